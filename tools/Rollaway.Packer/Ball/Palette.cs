using System.Globalization;

namespace Rollaway.Packer.Ball;

/// <summary>A skin's colours: the base, a lighter and a darker shade of it (the outline), the pattern's colour and an accent.</summary>
public sealed record Palette(string name, string baseColor, string patternColor, string accent)
{
    public string light => Mix(baseColor, "#FFFFFF", 0.45f);
    public string dark => Mix(baseColor, "#000000", 0.45f);
    public string patternDark => Mix(patternColor, "#000000", 0.35f);

    /// <summary>Linear mix of two "#RRGGBB" colours; t = 0 gives a, 1 gives b.</summary>
    public static string Mix(string a, string b, float t)
    {
        static (int r, int g, int b) Parse(string c) => (int.Parse(c.AsSpan(1, 2), NumberStyles.HexNumber), int.Parse(c.AsSpan(3, 2), NumberStyles.HexNumber), int.Parse(c.AsSpan(5, 2), NumberStyles.HexNumber));
        var (r1, g1, b1) = Parse(a);
        var (r2, g2, b2) = Parse(b);
        int M(int x, int y) => (int)MathF.Round(x + (y - x) * t);
        return $"#{M(r1, r2):X2}{M(g1, g2):X2}{M(b1, b2):X2}";
    }
}
