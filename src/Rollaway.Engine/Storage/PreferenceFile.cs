/*
 * Turns a preference dictionary into bytes and back, holding no state beyond its constants.
 * Serialize writes a header, one line per value and a closing line with the entry count and hash;
 * TryParse checks the frame from the end backwards and decodes values only once the hash matches.
 * Escape and TryUnescape must stay exact inverses, because both directions rely on raw tabs and
 * line breaks being separators and nothing else.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Rollaway.Engine.Storage;

/// <summary>
/// The text form of a preference file:
/// <code>
/// rollaway-preferences 1
/// i&lt;TAB&gt;coins&lt;TAB&gt;250
/// s&lt;TAB&gt;name&lt;TAB&gt;line one\nline two
/// end&lt;TAB&gt;2&lt;TAB&gt;SHA-256 of every byte above, in hex
/// </code>
/// Keys and strings escape backslash, tab, line breaks, other control characters and unpaired surrogates,
/// so any .NET string survives; the closing line detects a torn or altered file.
/// </summary>
internal static class PreferenceFile
{
    private const string Header = "rollaway-preferences 1";
    /// <summary>
    /// Strict in both directions: invalid bytes throw on reading, which TryParse turns into an
    /// error, and an unpaired surrogate would throw on writing, which Escape prevents.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var keys = new List<string>(values.Keys);
        // Ordinal order makes equal contents give identical bytes, whatever order the keys were
        // added in.
        keys.Sort(StringComparer.Ordinal);
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var key in keys)
        {
            var v = values[key];
            sb.Append((char)v.kind).Append('\t');
            Escape(key, sb);
            sb.Append('\t');
            Escape(v.Encode(), sb);
            sb.Append('\n');
        }
        // The hash covers the body with its last line break, the same span TryParse cuts out as
        // everything before the closing line.
        var body = Utf8.GetBytes(sb.ToString());
        var footer = Utf8.GetBytes($"end\t{keys.Count.ToString(CultureInfo.InvariantCulture)}\t{Convert.ToHexStringLower(SHA256.HashData(body))}\n");
        var all = new byte[body.Length + footer.Length];
        body.CopyTo(all, 0);
        footer.CopyTo(all, body.Length);
        return all;
    }

    /// <summary>Reads a whole file; on any damage returns false with a reason fit for the log.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out Dictionary<string, PreferenceValue> values, out string error)
    {
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        error = "";
        if (bytes.Length == 0)
        {
            error = "the file is empty";
            return false;
        }
        if (bytes[^1] != (byte)'\n')
        {
            error = "the file is cut short (no final line break)";
            return false;
        }
        // Skips the final line break and looks for the one before it; with none, LastIndexOf gives
        // -1, so the body is empty and the whole text is taken as the closing line.
        int footerStart = bytes[..^1].LastIndexOf((byte)'\n') + 1;
        var body = bytes[..footerStart];
        string footer;
        string text;
        try
        {
            footer = Utf8.GetString(bytes[footerStart..^1]);
            text = Utf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            error = "the file is not valid UTF-8";
            return false;
        }
        var f = footer.Split('\t');
        if (f.Length != 3 || f[0] != "end" || !int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count))
        {
            error = "the closing checksum line is missing (the file is cut short)";
            return false;
        }
        if (!string.Equals(f[2], Convert.ToHexStringLower(SHA256.HashData(body)), StringComparison.Ordinal))
        {
            error = "the checksum does not match the contents";
            return false;
        }
        var lines = text.Split('\n');
        // The body ends with a line break, so the last piece is empty.
        if (lines.Length < 2 || lines[0] != Header)
        {
            error = lines.Length > 0 && lines[0].StartsWith("rollaway-preferences ", StringComparison.Ordinal)
                ? $"unsupported format '{lines[0]}'"
                : "the header is missing";
            return false;
        }
        for (int i = 1; i < lines.Length - 1; i++)
        {
            var parts = lines[i].Split('\t');
            // Kind is a byte, so the cast below would drop the high bits: U+0169 would become
            // 0x69, which is 'i'. The 0x7F limit rejects such a tag first.
            if (parts.Length != 3 || parts[0].Length != 1 || parts[0][0] > 0x7F
                || !TryUnescape(parts[1], out var key) || !TryUnescape(parts[2], out var raw)
                || !PreferenceValue.TryDecode((PreferenceValue.Kind)parts[0][0], raw, out var value))
            {
                error = $"line {i + 1} cannot be read";
                return false;
            }
            values[key] = value;
        }
        // A repeated key overwrites its earlier value, so two lines for one key with a count of 2
        // leave one entry and fail here. When this method returns false, values may be partly
        // filled and must be ignored.
        if (values.Count != count)
        {
            error = $"expected {count} entries, found {values.Count}";
            return false;
        }
        return true;
    }

    private static void Escape(string s, StringBuilder sb)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append("\\\\"); continue;
                case '\t': sb.Append("\\t"); continue;
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[++i]);
            }
            else if (c < 0x20 || c == 0x7F || char.IsSurrogate(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else sb.Append(c);
        }
    }

    private static bool TryUnescape(string s, out string result)
    {
        result = s;
        if (s.IndexOf('\\') < 0) return true;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (++i >= s.Length) return false;
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    if (i + 5 > s.Length || !int.TryParse(s.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code)) return false;
                    sb.Append((char)code);
                    i += 4;
                    break;
                default:
                    return false;
            }
        }
        result = sb.ToString();
        return true;
    }
}
