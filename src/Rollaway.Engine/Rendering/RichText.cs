using System.Text;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Converts the game's colour tags (<c>&lt;#RRGGBB&gt;</c> ... <c>&lt;/color&gt;</c>, also
/// <c>&lt;color=#RRGGBB&gt;</c>) into FontStashSharp's markup (<c>/c[#RRGGBB]</c> ... <c>/cd</c>).
/// A literal '/' becomes "//" so that text never turns into a command; an unknown or malformed
/// tag is kept as literal text.
/// </summary>
public static class RichText
{
    /// <summary>True when the text contains no tag and no '/': the plain text can be drawn as is.</summary>
    public static bool IsPlain(string text) => text.IndexOf('<') < 0 && text.IndexOf('/') < 0;

    public static string ToMarkup(string text)
    {
        var sb = new StringBuilder(text.Length + 16);
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '/')
            {
                sb.Append("//");
                i++;
                continue;
            }
            if (ch == '<' && TryTag(text, i, sb, out int next))
            {
                i = next;
                continue;
            }
            sb.Append(ch);
            i++;
        }
        return sb.ToString();
    }

    private static bool TryTag(string text, int start, StringBuilder sb, out int next)
    {
        next = start;
        int close = text.IndexOf('>', start + 1);
        if (close < 0) return false;
        var body = text.AsSpan(start + 1, close - start - 1);
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            sb.Append("/cd");
            next = close + 1;
            return true;
        }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) body = body[6..];
        if (body.Length > 0 && body[0] == '#' && (body.Length == 7 || body.Length == 9) && IsHex(body[1..]))
        {
            // FontStashSharp reads 3-digit colours as transparent black, so only the long forms pass.
            sb.Append("/c[").Append(body).Append(']');
            next = close + 1;
            return true;
        }
        return false;
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    /// <summary>The text without tags, as the player reads it (for measuring plain widths or logging).</summary>
    public static string StripTags(string text)
    {
        var markup = ToMarkup(text);
        var sb = new StringBuilder(markup.Length);
        for (int i = 0; i < markup.Length; i++)
        {
            if (markup[i] != '/') { sb.Append(markup[i]); continue; }
            if (i + 1 < markup.Length && markup[i + 1] == '/') { sb.Append('/'); i++; continue; }
            if (i + 2 < markup.Length && markup[i + 1] == 'c' && markup[i + 2] == 'd') { i += 2; continue; }
            int end = markup.IndexOf(']', i);
            i = end < 0 ? markup.Length : end;
        }
        return sb.ToString();
    }

}
