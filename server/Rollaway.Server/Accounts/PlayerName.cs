using System.Globalization;
using System.Text;

namespace Rollaway.Server.Accounts;

/// <summary>
/// The rules for a shown name: normalised (NFC) and trimmed, no control or direction-changing
/// characters, something visible, and at most a number of text elements (what a reader counts
/// as characters, so one emoji is one).
/// </summary>
public static class PlayerName
{
    public static bool TryNormalize(string text, int maxLength, out string name)
    {
        name = "";
        if (!IsWellFormed(text)) return false;
        var normalized = text.Normalize(NormalizationForm.FormC).Trim();
        bool visible = false;
        foreach (var rune in normalized.EnumerateRunes())
        {
            if (IsRefused(rune)) return false;
            visible |= IsVisible(rune);
        }
        if (!visible || new StringInfo(normalized).LengthInTextElements > maxLength) return false;
        name = normalized;
        return true;
    }

    // Lone surrogates cannot be normalised nor stored as text.
    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (!char.IsSurrogatePair(text, i)) return false;
            i++;
        }
        return true;
    }

    private static bool IsRefused(Rune rune) =>
        Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        // Marks, embeddings, overrides and isolates that turn the text's direction around.
        || rune.Value is 0x061C or 0x200E or 0x200F or (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069);

    private static bool IsVisible(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.SpaceSeparator or UnicodeCategory.Format or UnicodeCategory.NonSpacingMark
            or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark => false,
        // Hangul fillers and braille blank draw nothing though they are letters or symbols.
        _ => rune.Value is not (0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800),
    };
}
