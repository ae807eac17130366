/*
 * Draws a skin's ball as SVG text, from a palette and the name of a pattern. Body writes the
 * frame: gradient, clip path, shaded disc, pattern group and outline. Pattern fills the group with
 * shapes chosen by a switch on the name, with the help of Star and Pentagon for polygons. Nothing
 * is stored between calls and nothing is random, so equal input gives equal text and the committed
 * files change only when a design does.
 */
using System.Globalization;
using System.Text;

namespace Rollaway.Packer.Ball;

/// <summary>
/// The ball's body in a skin: a disc with a soft radial shade of the base colour, the pattern
/// clipped to it and a darker outline of the same hue. 160 SVG units are one world unit.
/// </summary>
public static class BodyArt
{
    /// <summary>
    /// With the outline 6 wide on a radius of 74, the ball reaches 77 units from the centre at 80,
    /// which leaves 3 units free on each side of the picture.
    /// </summary>
    public const float Size = 160, R = 74, C = 80;

    /// <summary>
    /// The order of the elements is the order of the layers. The pattern is clipped at radius 72
    /// while the outline covers 71 to 77, so drawing the outline last hides the cut edge of the
    /// pattern.
    /// </summary>
    public static string Body(Palette p, string pattern)
    {
        var sb = new StringBuilder();
        sb.Append($"""
            <svg xmlns="http://www.w3.org/2000/svg" width="160" height="160" viewBox="0 0 160 160">
              <defs>
                <radialGradient id="shade" cx="50%" cy="50%" r="50%">
                  <stop offset="0" stop-color="{p.light}"/>
                  <stop offset="0.55" stop-color="{p.baseColor}"/>
                  <stop offset="1" stop-color="{Palette.Mix(p.baseColor, p.dark, 0.45f)}"/>
                </radialGradient>
                <clipPath id="disc"><circle cx="80" cy="80" r="72"/></clipPath>
              </defs>
              <circle cx="80" cy="80" r="74" fill="url(#shade)"/>
              <g clip-path="url(#disc)">
            """);
        // Raw string literals end without a line break, so the breaks around the pattern are added
        // by hand.
        sb.Append('\n').Append(Pattern(p, pattern)).Append('\n');
        sb.Append($"""
              </g>
              <circle cx="80" cy="80" r="74" fill="none" stroke="{p.dark}" stroke-width="6"/>
            </svg>
            """);
        return sb.ToString();
    }

    /// <summary>
    /// Writes at most two decimals, always with a point, since a decimal comma from the machine's
    /// culture would break the SVG coordinates.
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the shapes for the inside of the clipped group, in the same 160 by 160 units. They
    /// may run past the disc because the clip cuts them off, and many are slightly transparent so
    /// that the shading of the ball shows through.
    /// </summary>
    private static string Pattern(Palette p, string pattern)
    {
        string pc = p.patternColor, pd = p.patternDark;
        var sb = new StringBuilder();
        switch (pattern)
        {
            // Gives an empty string, which leaves just the shaded disc.
            case "plain":
                break;
            case "stripes":
                // Bars at y 14, 44, 74, 104 and 134, each 14 high with 16 between them.
                for (int i = 0; i < 5; i++) sb.Append($"<rect x=\"0\" y=\"{F(14 + i * 30)}\" width=\"160\" height=\"14\" fill=\"{pc}\" fill-opacity=\"0.9\"/>");
                break;
            case "dots":
                for (int y = 0; y < 5; y++)
                    for (int x = 0; x < 5; x++)
                        sb.Append($"<circle cx=\"{F(16 + x * 32 + (y % 2) * 16)}\" cy=\"{F(16 + y * 32)}\" r=\"8\" fill=\"{pc}\"/>");
                break;
            case "stars":
                // Each entry is a centre and an outer radius.
                foreach (var (x, y, s) in new[] { (45f, 45f, 16f), (110f, 38f, 11f), (80f, 90f, 20f), (35f, 115f, 12f), (120f, 110f, 14f), (75f, 20f, 8f), (140f, 75f, 9f) })
                    sb.Append(Star(x, y, s, pc, pd));
                break;
            case "checker":
                for (int y = 0; y < 8; y++)
                    for (int x = 0; x < 8; x++)
                        if ((x + y) % 2 == 0) sb.Append($"<rect x=\"{x * 20}\" y=\"{y * 20}\" width=\"20\" height=\"20\" fill=\"{pc}\" fill-opacity=\"0.85\"/>");
                break;
            case "zigzag":
                for (int i = 0; i < 4; i++)
                {
                    float y0 = 24 + i * 38;
                    var d = new StringBuilder($"M0 {F(y0)}");
                    // Corners come every 20 units, alternately 12 below and 12 above the line's
                    // middle. The first line, at 24, goes from 0,24 to 10,36 and 30,12, and ends
                    // at x 170, beyond the disc.
                    for (int k = 0; k <= 8; k++) d.Append($" L{F(k * 20 + 10)} {F(y0 + (k % 2 == 0 ? 12 : -12))}");
                    sb.Append($"<path d=\"{d}\" fill=\"none\" stroke=\"{pc}\" stroke-width=\"9\" stroke-linejoin=\"round\"/>");
                }
                break;
            case "diagonal":
                // The bars run from -40 to 200, 120 to either side of the centre, so their ends
                // stay outside the disc after the turn by 35 degrees. Starting at -4 fills the
                // side that the rotation would otherwise leave bare.
                for (int i = -4; i < 8; i++) sb.Append($"<rect x=\"{F(i * 28)}\" y=\"-40\" width=\"12\" height=\"240\" fill=\"{pc}\" fill-opacity=\"0.85\" transform=\"rotate(35 80 80)\"/>");
                break;
            case "half":
                sb.Append($"<rect x=\"80\" y=\"0\" width=\"80\" height=\"160\" fill=\"{pc}\" fill-opacity=\"0.9\"/><rect x=\"76\" y=\"0\" width=\"8\" height=\"160\" fill=\"{pd}\" fill-opacity=\"0.5\"/>");
                break;
            case "rings":
                for (int i = 0; i < 3; i++) sb.Append($"<circle cx=\"80\" cy=\"80\" r=\"{F(20 + i * 20)}\" fill=\"none\" stroke=\"{pc}\" stroke-width=\"8\" stroke-opacity=\"0.85\"/>");
                sb.Append($"<circle cx=\"80\" cy=\"80\" r=\"8\" fill=\"{pc}\"/>");
                break;
            case "hearts":
                // Each entry is a position and a scale. The heart's path lies below its own
                // origin, with the notch at 6 and the tip at 20, so it is lifted by 10 to sit
                // about the listed point.
                foreach (var (x, y, s) in new[] { (48f, 50f, 1.1f), (112f, 46f, 0.8f), (82f, 102f, 1.3f), (36f, 112f, 0.7f), (126f, 108f, 0.8f) })
                    sb.Append($"<path d=\"M0 6 C-10 -6 -22 6 0 20 C22 6 10 -6 0 6 Z\" fill=\"{pc}\" stroke=\"{pd}\" stroke-width=\"2\" transform=\"translate({F(x)} {F(y - 10)}) scale({F(s)})\"/>");
                break;
            case "swirl":
                // After the small starting arc come quarter circles whose radius grows by 8 each
                // time, from 12 to 60, which winds the line outwards to just inside the clip.
                sb.Append($"<path d=\"M80 80 m0 -6 a6 6 0 1 1 -6 6 a12 12 0 0 1 12 -12 a20 20 0 0 1 20 20 a28 28 0 0 1 -28 28 a36 36 0 0 1 -36 -36 a44 44 0 0 1 44 -44 a52 52 0 0 1 52 52 a60 60 0 0 1 -60 60\" fill=\"none\" stroke=\"{pc}\" stroke-width=\"9\" stroke-linecap=\"round\"/>");
                break;
            case "beachball":
                // Every second sixth of the circle is painted, starting at 0, 120 and 240 degrees,
                // and the one for i = 2 takes the accent colour. The wedges have straight outer
                // edges; with a radius of 90 these are never nearer than about 78 to the centre,
                // so the clip at 72 makes them look round.
                for (int i = 0; i < 6; i += 2)
                {
                    double a0 = i * Math.PI / 3, a1 = (i + 1) * Math.PI / 3;
                    sb.Append($"<path d=\"M80 80 L{F(80 + 90 * (float)Math.Cos(a0))} {F(80 + 90 * (float)Math.Sin(a0))} L{F(80 + 90 * (float)Math.Cos(a1))} {F(80 + 90 * (float)Math.Sin(a1))} Z\" fill=\"{(i == 2 ? p.accent : pc)}\" fill-opacity=\"0.92\"/>");
                }
                sb.Append($"<circle cx=\"80\" cy=\"80\" r=\"12\" fill=\"#FFFFFF\" stroke=\"{pd}\" stroke-width=\"3\"/>");
                break;
            case "football":
                sb.Append(Pentagon(80, 80, 24, pd));
                for (int i = 0; i < 5; i++)
                {
                    // Starts straight up and steps by 72 degrees, the same angles as the corners
                    // of the middle pentagon, so each line leaves from a corner towards an outer
                    // pentagon.
                    double a = -Math.PI / 2 + i * 2 * Math.PI / 5;
                    sb.Append(Pentagon(80 + 62 * (float)Math.Cos(a), 80 + 62 * (float)Math.Sin(a), 20, pd));
                    sb.Append($"<line x1=\"{F(80 + 23 * (float)Math.Cos(a))}\" y1=\"{F(80 + 23 * (float)Math.Sin(a))}\" x2=\"{F(80 + 44 * (float)Math.Cos(a))}\" y2=\"{F(80 + 44 * (float)Math.Sin(a))}\" stroke=\"{pd}\" stroke-width=\"3\"/>");
                }
                break;
            case "galaxy":
                sb.Append($"<circle cx=\"80\" cy=\"80\" r=\"74\" fill=\"{p.dark}\" fill-opacity=\"0.55\"/>");
                sb.Append($"<ellipse cx=\"80\" cy=\"80\" rx=\"70\" ry=\"22\" fill=\"{pc}\" fill-opacity=\"0.35\" transform=\"rotate(-25 80 80)\"/>");
                foreach (var (x, y, s) in new[] { (40f, 40f, 7f), (118f, 56f, 9f), (70f, 118f, 6f), (128f, 120f, 5f), (60f, 70f, 4f) }) sb.Append(Star(x, y, s, "#FFFFFF", pc));
                // The remainders scatter the dots without a random generator, so the file stays
                // the same on every run. For i = 3: x is 20 + 141 % 120 = 41, y is 18 + 93 = 111
                // and the radius 1.5.
                for (int i = 0; i < 14; i++) sb.Append($"<circle cx=\"{F(20 + (i * 47) % 120)}\" cy=\"{F(18 + (i * 31) % 124)}\" r=\"{F(1.5f + i % 3)}\" fill=\"#FFFFFF\" fill-opacity=\"0.85\"/>");
                break;
            case "melon":
                // The bow grows with the distance from the middle, as on a round fruit. For i = 2
                // the line starts and ends at x 140 with its control point at 176, so halfway down
                // it reaches 158; for i = 0 it is straight.
                for (int i = -2; i <= 2; i++) sb.Append($"<path d=\"M{F(80 + i * 30)} 0 Q{F(80 + i * 30 + (i == 0 ? 0 : i * 18))} 80 {F(80 + i * 30)} 160\" fill=\"none\" stroke=\"{pd}\" stroke-width=\"9\" stroke-opacity=\"0.8\"/>");
                break;
            case "gradient":
                // A sunset of the base colour into the pattern colour, with a soft band of light across it.
                sb.Append($"<defs><linearGradient id=\"fade\" x1=\"0\" y1=\"0\" x2=\"0.35\" y2=\"1\"><stop offset=\"0\" stop-color=\"{pc}\"/><stop offset=\"0.55\" stop-color=\"{pc}\" stop-opacity=\"0.35\"/><stop offset=\"1\" stop-color=\"{p.accent}\" stop-opacity=\"0.8\"/></linearGradient></defs>");
                // The gradient's id has to differ from "shade" and "disc", which Body defines in
                // the same document.
                sb.Append("<rect x=\"0\" y=\"0\" width=\"160\" height=\"160\" fill=\"url(#fade)\"/>");
                sb.Append($"<ellipse cx=\"80\" cy=\"80\" rx=\"90\" ry=\"16\" fill=\"#FFFFFF\" fill-opacity=\"0.18\" transform=\"rotate(-20 80 80)\"/>");
                break;
            case "flowers":
                foreach (var (x, y, s) in new[] { (46f, 48f, 1f), (114f, 52f, 0.8f), (78f, 108f, 1.2f), (130f, 112f, 0.6f), (30f, 112f, 0.7f) })
                {
                    sb.Append($"<g transform=\"translate({F(x)} {F(y)}) scale({F(s)})\">");
                    // A petal's ellipse is centred 9 above the origin with a half height of 9, so
                    // its inner end lies on the flower's centre and turning by 72 degrees fans out
                    // five of them. The centre disc comes afterwards to cover where they meet.
                    for (int k = 0; k < 5; k++) sb.Append($"<ellipse cx=\"0\" cy=\"-9\" rx=\"6\" ry=\"9\" fill=\"{pc}\" transform=\"rotate({k * 72})\"/>");
                    sb.Append($"<circle r=\"5\" fill=\"{p.accent}\"/></g>");
                }
                break;
            default:
                // A misspelt pattern in a design stops the generation instead of giving a ball
                // without a pattern.
                throw new ArgumentException($"unknown pattern '{pattern}'");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Places ten points 36 degrees apart, alternating between the radius and 0.45 of it. The first
    /// angle points up because y grows downwards in SVG. For a centre of 80,90 and radius 20 the
    /// path starts at 80,70 and goes on to 85.29,82.72.
    /// </summary>
    public static string Star(float cx, float cy, float r, string fill, string stroke)
    {
        var d = new StringBuilder();
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            d.Append(i == 0 ? "M" : " L").Append(F(cx + rr * (float)Math.Cos(a))).Append(' ').Append(F(cy + rr * (float)Math.Sin(a)));
        }
        // The outline is 0.12 of the radius but at least 1.5, so small stars keep a visible edge:
        // radius 20 gives 2.4, radius 8 gives 1.5.
        return $"<path d=\"{d} Z\" fill=\"{fill}\" stroke=\"{stroke}\" stroke-width=\"{F(MathF.Max(1.5f, r * 0.12f))}\" stroke-linejoin=\"round\"/>";
    }

    /// <summary>
    /// A regular pentagon with one corner pointing up, built like the star but with five points at
    /// one radius and no outline.
    /// </summary>
    private static string Pentagon(float cx, float cy, float r, string fill)
    {
        var d = new StringBuilder();
        for (int i = 0; i < 5; i++)
        {
            double a = -Math.PI / 2 + i * 2 * Math.PI / 5;
            d.Append(i == 0 ? "M" : " L").Append(F(cx + r * (float)Math.Cos(a))).Append(' ').Append(F(cy + r * (float)Math.Sin(a)));
        }
        return $"<path d=\"{d} Z\" fill=\"{fill}\"/>";
    }
}
