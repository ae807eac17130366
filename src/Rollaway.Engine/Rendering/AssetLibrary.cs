using Rollaway.Engine.Core;
using Rollaway.Engine.Serialization;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// The runtime's loaded art: atlases whose sprites are looked up by name, and fonts. Get it with
/// <c>runtime.GetSystem&lt;AssetLibrary&gt;()</c>. A later atlas's sprite replaces an earlier one of the same name.
/// </summary>
public sealed class AssetLibrary : RuntimeSystem
{
    private readonly List<TextureAtlas> _atlases = new();
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public FontLibrary fonts { get; } = new();

    public IReadOnlyList<TextureAtlas> atlases => _atlases;

    /// <summary>The library of the current runtime.</summary>
    public static AssetLibrary current => Runtime.Current.GetSystem<AssetLibrary>();

    public void AddAtlas(TextureAtlas atlas)
    {
        if (_atlases.Contains(atlas)) return;
        _atlases.Add(atlas);
        foreach (var s in atlas.sprites) _sprites[s.name] = s;
    }

    public void AddSprite(Sprite sprite) => _sprites[sprite.name] = sprite;

    private Task? _prefetch;

    /// <summary>
    /// Decodes the atlas pages not decoded yet (or only those of <paramref name="only"/>), one after
    /// another on a background thread (a window does once its first picture shows, and again for each
    /// scene it loads): a page or two's worth of decoding memory at a time.
    /// </summary>
    public void PrefetchPages(IReadOnlyCollection<AtlasPage>? only = null)
    {
        var pages = _atlases.SelectMany(a => a.pages).Where(p => p.wantsDecoding && (only == null || only.Contains(p))).ToArray();
        if (pages.Length == 0) return;
        var before = _prefetch;
        _prefetch = Task.Run(async () =>
        {
            // After the decoding asked for before, which may still be under way.
            if (before != null) await before.ConfigureAwait(false);
            foreach (var p in pages)
            {
                WaitForUploads(pages);
                p.DecodeAhead();
            }
        });
    }

    /// <summary>Pages decoded ahead and not yet handed to the screen that the decoding waits for.</summary>
    public const int DecodedAheadLimit = 2;

    // Decoding runs ahead of the uploads (one a frame) only so far: otherwise every page would be in
    // memory twice at once while the loading screen shows, as pixels and as a texture. A screen that
    // keeps its pages' pixels never catches up: then the wait gives up after a while.
    private static void WaitForUploads(AtlasPage[] pages)
    {
        var until = Environment.TickCount64 + 2000;
        while (pages.Count(p => p.hasPixels && !p.given) >= DecodedAheadLimit && Environment.TickCount64 < until) Thread.Sleep(2);
    }

    /// <summary>The background decoding started by <see cref="PrefetchPages"/> has finished (or never started).</summary>
    public bool prefetchDone => _prefetch is null or { IsCompleted: true };

    /// <summary>A page decoded ahead and not yet a texture, for a window to upload while nothing else is busy.</summary>
    public AtlasPage? NextDecodedPage(Func<AtlasPage, bool> uploaded)
    {
        foreach (var a in _atlases)
            foreach (var p in a.pages)
                if (p.hasSource && p.hasPixels && !uploaded(p)) return p;
        return null;
    }

    public bool TryGetSprite(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    public Sprite GetSprite(string name)
        => _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no sprite named '{name}' is loaded");

    /// <summary>Lets scene and prefab files name sprites and fonts of this library.</summary>
    public void RegisterWith(AssetResolver resolver)
    {
        resolver.Register<Sprite>(n => TryGetSprite(n, out var s) ? s : null);
        resolver.Register<Font>(n => fonts.TryGet(n, out var f) ? f : null);
    }

    /// <summary>Packs every SVG under a folder into one atlas and adds it (names relative to the folder, without extension).</summary>
    public TextureAtlas LoadSvgFolder(string folder, float scale = 1f, float svgUnitsPerWorldUnit = 100f, string? atlasName = null)
    {
        var atlas = new TextureAtlasBuilder().AddSvgFolder(folder, scale, svgUnitsPerWorldUnit).Build(atlasName ?? Path.GetFileName(folder));
        AddAtlas(atlas);
        return atlas;
    }
}
