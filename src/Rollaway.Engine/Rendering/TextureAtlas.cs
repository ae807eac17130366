namespace Rollaway.Engine.Rendering;

/// <summary>
/// Pages of premultiplied RGBA pixels and the named sprites cut from them. Built on the CPU by
/// <see cref="TextureAtlasBuilder"/>; only the MonoGame renderer turns pages into GPU textures.
/// </summary>
public sealed class TextureAtlas
{
    private readonly List<AtlasPage> _pages = new();
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public TextureAtlas(string name = "atlas") => this.name = name;

    public string name { get; }

    public IReadOnlyList<AtlasPage> pages => _pages;

    public IReadOnlyCollection<Sprite> sprites => _sprites.Values;

    public int AddPage(AtlasPage page)
    {
        _pages.Add(page);
        return _pages.Count - 1;
    }

    public void AddSprite(Sprite sprite)
    {
        if (!ReferenceEquals(sprite.atlas, this)) throw new ArgumentException($"sprite {sprite.name} belongs to another atlas");
        if (!_sprites.TryAdd(sprite.name, sprite)) throw new ArgumentException($"atlas {name} already has a sprite named '{sprite.name}'");
        sprite.texture.AddSprite(sprite);
    }

    public bool TryGetSprite(string spriteName, out Sprite sprite) => _sprites.TryGetValue(spriteName, out sprite!);

    public Sprite GetSprite(string spriteName)
        => _sprites.TryGetValue(spriteName, out var s) ? s : throw new KeyNotFoundException($"atlas {name} has no sprite named '{spriteName}'");
}
