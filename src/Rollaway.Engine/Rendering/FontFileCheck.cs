using System.Buffers.Binary;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Checks a TrueType/OpenType file's table directory before the rasteriser sees it: the rasteriser
/// reads through raw pointers, so a truncated or foreign file could crash the process instead of failing.
/// </summary>
internal static class FontFileCheck
{
    private static readonly string[] Required = { "cmap", "head", "hhea", "hmtx", "maxp" };

    /// <summary>Null when the file looks sound, else what is wrong.</summary>
    public static string? Problem(byte[] data)
    {
        if (data.Length < 12) return "the file is too short";
        var span = data.AsSpan();
        uint version = BinaryPrimitives.ReadUInt32BigEndian(span);
        if (version == 0x74746366) return "font collections (.ttc) are not supported";
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F) return "not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        if (tables == 0 || 12 + tables * 16 > data.Length) return "the table directory is damaged";
        var found = new HashSet<string>(StringComparer.Ordinal);
        bool hasOutlines = false;
        for (int i = 0; i < tables; i++)
        {
            var entry = span.Slice(12 + i * 16, 16);
            string tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length) return $"table '{tag}' runs past the end of the file";
            found.Add(tag);
            if (tag is "glyf" or "CFF ") hasOutlines = true;
        }
        foreach (var r in Required)
            if (!found.Contains(r)) return $"table '{r}' is missing";
        if (!hasOutlines) return "the font has no glyph outlines";
        if (found.Contains("glyf") && !found.Contains("loca")) return "table 'loca' is missing";
        return null;
    }
}
