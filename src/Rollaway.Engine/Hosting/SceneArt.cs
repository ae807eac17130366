using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Hosting;

/// <summary>
/// The atlas pages the loaded scenes can show: every sprite their objects hold (active or not), in a
/// sprite, a list of sprites or a skeleton's attachments (all its skins). A window decodes these ahead
/// and lets the textures of other pages go, so that only the art of the screens in use takes memory.
/// </summary>
public static class SceneArt
{
    private static readonly ConcurrentDictionary<Type, Func<object, IEnumerable<Sprite?>>[]> _readers = new();

    public static HashSet<AtlasPage> PagesUsed(Runtime runtime)
    {
        var pages = new HashSet<AtlasPage>(ReferenceEqualityComparer.Instance);
        var library = runtime.GetSystem<AssetLibrary>();
        foreach (var go in runtime.scenes.AllObjects())
            foreach (var c in go.components)
                Collect(c, library, pages);
        return pages;
    }

    /// <summary>The pages one component can show.</summary>
    public static void Collect(Component c, AssetLibrary library, HashSet<AtlasPage> pages)
    {
        if (c is SkeletonAnimation { skeletonData: { } data })
            foreach (var skin in data.skins)
                foreach (var e in skin.attachments)
                    if (e.attachment is RegionAttachment r && library.TryGetSprite(r.spriteName, out var s)) pages.Add(s.texture);
        foreach (var read in _readers.GetOrAdd(c.GetType(), ReadersOf))
        {
            try
            {
                foreach (var s in read(c))
                    if (s != null) pages.Add(s.texture);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A getter that cannot answer now: its art is decoded when first drawn instead.
            }
        }
    }

    // Fields and properties of a component type that hold sprites, found once per type.
    private static Func<object, IEnumerable<Sprite?>>[] ReadersOf(Type type)
    {
        var readers = new List<Func<object, IEnumerable<Sprite?>>>();
        const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Instance | BindingFlags.DeclaredOnly))
                if (Reader(f.FieldType, f.GetValue) is { } r) readers.Add(r);
            foreach (var p in t.GetProperties(Instance | BindingFlags.DeclaredOnly))
                if (p.GetIndexParameters().Length == 0 && p.GetMethod != null && p.GetMethod.IsPublic && Reader(p.PropertyType, p.GetValue) is { } r)
                    readers.Add(r);
        }
        return readers.ToArray();
    }

    private static Func<object, IEnumerable<Sprite?>>? Reader(Type type, Func<object, object?> get)
    {
        if (type == typeof(Sprite)) return o => [get(o) as Sprite];
        if (typeof(IEnumerable<Sprite>).IsAssignableFrom(type)) return o => get(o) as IEnumerable<Sprite?> ?? [];
        return null;
    }
}
