/*
 * Loads the demo SVG folder and a font into the runtime's AssetLibrary, then checks that direct
 * lookup and an AssetResolver fed by RegisterWith return the very same objects.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Serialization;

namespace Rollaway.Engine.Tests.Rendering;

public class AssetLibraryTests
{
    [Fact]
    public void The_demo_art_loads_by_name_and_scene_files_can_name_it()
    {
        using var rt = new Runtime { rethrowCallbackExceptions = true };
        var lib = rt.GetSystem<AssetLibrary>();
        var atlas = lib.LoadSvgFolder(Path.Combine(RepoPaths.content, "art", "demo"), scale: 1f);
        foreach (var name in new[] { "ball", "crate", "star", "ground" })
        {
            var s = lib.GetSprite(name);
            // All four sprites must share the one atlas returned by the folder load.
            Assert.Same(atlas, s.atlas);
            Assert.Equal(1f, s.size.X, 2); // 100 SVG units = 1 world unit
        }
        lib.fonts.LoadFile(RepoPaths.fontFile);

        var resolver = new AssetResolver();
        lib.RegisterWith(resolver);
        Assert.Same(lib.GetSprite("ball"), resolver.Resolve(typeof(Sprite), "ball"));
        // The resolver answers an unknown name with null, while GetSprite below throws. Callers of
        // the resolver must handle null themselves.
        Assert.Null(resolver.Resolve(typeof(Sprite), "no-such-sprite"));
        Assert.Same(lib.fonts.Get("Comfortaa-Bold"), resolver.Resolve(typeof(Font), "Comfortaa-Bold"));

        var ex = Assert.Throws<KeyNotFoundException>(() => lib.GetSprite("missing"));
        Assert.Contains("missing", ex.Message);
        Assert.Throws<DirectoryNotFoundException>(() => lib.LoadSvgFolder(Path.Combine(RepoPaths.content, "no-such-folder")));
    }
}
