/*
 * Builds the ball's small drawings as complete SVG documents, returned as strings. A method here
 * supplies only its shapes, and Svg wraps them in the root element with a canvas of the given
 * size. Nothing is stored and nothing is read from disk, so the same arguments give the same text.
 * Shapes are painted in the order written, so the later ones cover the earlier ones.
 */
namespace Rollaway.Packer.Ball;

/// <summary>The shared parts of the ball: the fixed highlight, eyes and mouths for each mood, cheeks, the magnet, the key and small effects.</summary>
public static class FaceArt
{
    /// <summary>
    /// The dark line colour. Eye also compares against it to choose between its two drawings, so
    /// the text matters as well as the colour.
    /// </summary>
    public const string Ink = "#1B2430";

    /// <summary>
    /// The viewBox has the same size as width and height, so one unit in a drawing is one pixel at
    /// natural size. The body goes in unescaped and must already be valid SVG markup.
    /// </summary>
    private static string Svg(int w, int h, string body)
        => $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\">\n  {body}\n</svg>\n";

    /// <summary>The light that stays top-left while the body rolls under it.</summary>
    public static string Shine() => Svg(160, 160, """
        <defs>
            <radialGradient id="dim" cx="40%" cy="36%" r="62%">
              <stop offset="0.62" stop-color="#000000" stop-opacity="0"/>
              <stop offset="1" stop-color="#000000" stop-opacity="0.26"/>
            </radialGradient>
            <radialGradient id="glow" cx="50%" cy="50%" r="50%">
              <stop offset="0" stop-color="#FFFFFF" stop-opacity="0.75"/>
              <stop offset="1" stop-color="#FFFFFF" stop-opacity="0"/>
            </radialGradient>
          </defs>
          <circle cx="80" cy="80" r="71" fill="url(#dim)"/>
          <ellipse cx="54" cy="44" rx="26" ry="15" fill="url(#glow)" transform="rotate(-32 54 44)"/>
          <circle cx="38" cy="66" r="4" fill="#FFFFFF" fill-opacity="0.6"/>
        """);

    /// <summary>
    /// With Ink as the iris the eye gets one dark pupil of radius 7.5; another colour gives an iris
    /// of radius 8.5 with a 4.5 ink pupil on top, leaving a ring 4 wide. The test compares exact
    /// text, so "#1b2430" in lower case would take the second branch. The pupil sits at 18,17 and
    /// the white at 16,16, which turns the gaze slightly right and down.
    /// </summary>
    public static string Eye(string iris) => iris == Ink
        ? Svg(32, 32, $"""<circle cx="16" cy="16" r="14" fill="#FFFFFF" stroke="{Ink}" stroke-width="3"/><circle cx="18" cy="17" r="7.5" fill="{Ink}"/><circle cx="21" cy="13" r="3" fill="#FFFFFF"/>""")
        : Svg(32, 32, $"""<circle cx="16" cy="16" r="14" fill="#FFFFFF" stroke="{Ink}" stroke-width="3"/><circle cx="18" cy="17" r="8.5" fill="{iris}"/><circle cx="18" cy="17" r="4.5" fill="{Ink}"/><circle cx="21.5" cy="13" r="3" fill="#FFFFFF"/>""");

    /// <summary>
    /// Half the height of an open eye. The control point lies below the ends, so the lid sags: its
    /// middle is at y = (5 + 2*15 + 5) / 4 = 10.
    /// </summary>
    public static string EyeClosed() => Svg(32, 16, $"""<path d="M4 5 Q16 15 28 5" fill="none" stroke="{Ink}" stroke-width="3.5" stroke-linecap="round"/>""");

    /// <summary>
    /// The arch is the reverse of the closed eye. Its control point at y = -1 is off the canvas,
    /// but the curve only rises to (13 - 2 + 13) / 4 = 6, so nothing is cut off.
    /// </summary>
    public static string EyeHappy() => Svg(32, 16, $"""<path d="M4 13 Q16 -1 28 13" fill="none" stroke="{Ink}" stroke-width="4" stroke-linecap="round"/>""");

    /// <summary>Squeezed shut: "&gt;" on the left eye, "&lt;" on the right.</summary>
    public static string EyeHurt(bool left) => Svg(32, 32, left
        ? $"""<path d="M7 7 L25 16 L7 25" fill="none" stroke="{Ink}" stroke-width="4" stroke-linecap="round" stroke-linejoin="round"/>"""
        : $"""<path d="M25 7 L7 16 L25 25" fill="none" stroke="{Ink}" stroke-width="4" stroke-linecap="round" stroke-linejoin="round"/>""");

    /// <summary>
    /// The outline comes from BodyArt, while the 32 by 32 canvas matches that of Eye and EyeHurt.
    /// </summary>
    public static string EyeStar() => Svg(32, 32, BodyArt.Star(16, 16, 14, "#FFD23F", "#B07A00"));

    /// <summary>
    /// The mouths share a 48 by 24 canvas, so one can replace another without being rescaled.
    /// </summary>
    public static string Mouth() => Svg(48, 24, $"""<path d="M7 6 Q24 26 41 6" fill="none" stroke="{Ink}" stroke-width="4.5" stroke-linecap="round"/>""");

    /// <summary>
    /// The same outline appears three times, as clip, fill and stroke, and must be changed in all
    /// three together. The tongue reaches down to y = 29 and relies on the clip to stay inside the
    /// mouth; the stroke comes last to cover the clipped edge.
    /// </summary>
    public static string MouthOpen() => Svg(48, 24, $"""
        <defs><clipPath id="m"><path d="M6 3 Q24 5 42 3 Q40 22 24 22 Q8 22 6 3 Z"/></clipPath></defs>
          <path d="M6 3 Q24 5 42 3 Q40 22 24 22 Q8 22 6 3 Z" fill="#6B1D24"/>
          <ellipse cx="24" cy="22" rx="11" ry="7" fill="#F0707E" clip-path="url(#m)"/>
          <path d="M6 3 Q24 5 42 3 Q40 22 24 22 Q8 22 6 3 Z" fill="none" stroke="{Ink}" stroke-width="3" stroke-linejoin="round"/>
        """);

    public static string MouthO() => Svg(48, 24, $"""<ellipse cx="24" cy="12" rx="7" ry="9" fill="#6B1D24" stroke="{Ink}" stroke-width="3"/>""");

    /// <summary>
    /// The two curves join smoothly at 24,14 because their control points lie opposite each other,
    /// 9 across and 8 up or down. Moving only one of them puts a kink in the middle.
    /// </summary>
    public static string MouthHurt() => Svg(48, 24, $"""<path d="M6 15 Q15 6 24 14 Q33 22 42 13" fill="none" stroke="{Ink}" stroke-width="4" stroke-linecap="round"/>""");

    /// <summary>
    /// Partly transparent, so the skin's own colour shows through the blush.
    /// </summary>
    public static string Cheek() => Svg(24, 14, """<ellipse cx="12" cy="7" rx="11" ry="6" fill="#FF6F91" fill-opacity="0.45"/>""");

    /// <summary>A horseshoe magnet, red with silver tips, held at the ball's front.</summary>
    public static string Magnet() => Svg(64, 64, $"""
        <path d="M14 8 L14 34 A18 18 0 0 0 50 34 L50 8" fill="none" stroke="#6E0F14" stroke-width="18" stroke-linecap="butt"/>
          <path d="M14 8 L14 34 A18 18 0 0 0 50 34 L50 8" fill="none" stroke="#E23B3B" stroke-width="12"/>
          <rect x="5" y="2" width="18" height="12" rx="2" fill="#D9DEE5" stroke="#59626E" stroke-width="3"/>
          <rect x="41" y="2" width="18" height="12" rx="2" fill="#D9DEE5" stroke="#59626E" stroke-width="3"/>
          <path d="M20 40 A12 12 0 0 0 30 48" fill="none" stroke="#FFFFFF" stroke-opacity="0.6" stroke-width="3" stroke-linecap="round"/>
        """);

    /// <summary>
    /// The shaft starts at x = 25, the ring's right edge (14 + 11), so moving or resizing the ring
    /// means moving the shaft too.
    /// </summary>
    public static string Key() => Svg(64, 32, """
        <circle cx="14" cy="16" r="11" fill="#F7C531" stroke="#8A6200" stroke-width="3"/>
          <circle cx="14" cy="16" r="4.5" fill="#FFF3C4" stroke="#8A6200" stroke-width="2"/>
          <path d="M25 13 H58 V19 H54 V25 H48 V19 H42 V24 H37 V19 H25 Z" fill="#F7C531" stroke="#8A6200" stroke-width="2.5" stroke-linejoin="round"/>
        """);

    public static string Sparkle() => Svg(32, 32, """<path d="M16 1 Q18 14 31 16 Q18 18 16 31 Q14 18 1 16 Q14 14 16 1 Z" fill="#FFF6B0" stroke="#F2B72E" stroke-width="2" stroke-linejoin="round"/>""");

    /// <summary>
    /// The halves mirror each other about x = 16: paired control points add up to 32, as in -4 and
    /// 36, or 6 and 26.
    /// </summary>
    public static string Heart() => Svg(32, 32, """<path d="M16 28 C-4 14 6 0 16 9 C26 0 36 14 16 28 Z" fill="#FF5C8A" stroke="#A3123F" stroke-width="2.5" stroke-linejoin="round"/><ellipse cx="10" cy="11" rx="3" ry="2" fill="#FFFFFF" fill-opacity="0.7"/>""");

    /// <summary>
    /// Stems and heads are both 15 apart and both step up by 3, which keeps each head attached to
    /// its stem.
    /// </summary>
    public static string Note() => Svg(32, 32, $"""<path d="M12 24 V6 L27 3 V21" fill="none" stroke="{Ink}" stroke-width="3" stroke-linejoin="round"/><ellipse cx="8.5" cy="24.5" rx="5" ry="4" fill="{Ink}"/><ellipse cx="23.5" cy="21.5" rx="5" ry="4" fill="{Ink}"/>""");

    /// <summary>
    /// The arc's ends are 16 apart, exactly twice its radius of 8, so the bottom is a half circle.
    /// </summary>
    public static string Sweat() => Svg(20, 28, """<path d="M10 2 Q18 14 18 19 A8 8 0 0 1 2 19 Q2 14 10 2 Z" fill="#8FD8FF" stroke="#2A77B8" stroke-width="2.5" stroke-linejoin="round"/><ellipse cx="7" cy="18" rx="2" ry="3" fill="#FFFFFF" fill-opacity="0.8"/>""");
}
