namespace Rollaway.Engine.Rendering;

/// <summary>Fonts by name; the first one loaded is the default.</summary>
public sealed class FontLibrary
{
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);

    public Font? defaultFont { get; set; }

    public IReadOnlyCollection<Font> fonts => _fonts.Values;

    public Font Load(string name, byte[] ttf, params byte[][] fallbacks)
    {
        var font = new Font(name, ttf, fallbacks);
        Add(font);
        return font;
    }

    /// <summary>Loads a TTF file; the font is named after the file without its extension unless named.</summary>
    public Font LoadFile(string path, string? name = null)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot read font {path}: {e.Message}", e);
        }
        return Load(name ?? Path.GetFileNameWithoutExtension(path), bytes);
    }

    public void Add(Font font)
    {
        _fonts[font.name] = font;
        defaultFont ??= font;
    }

    public bool TryGet(string name, out Font font) => _fonts.TryGetValue(name, out font!);

    /// <summary>The named font; null or empty names give the default font.</summary>
    public Font Get(string? name = null)
    {
        if (string.IsNullOrEmpty(name)) return defaultFont ?? throw new InvalidOperationException("no font has been loaded");
        return _fonts.TryGetValue(name, out var f) ? f : throw new KeyNotFoundException($"no font named '{name}' has been loaded");
    }
}
