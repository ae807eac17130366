/*
 * Checks RichText as pairs of input and output strings, and Font by measuring and loading a real
 * font file from the repository. The two meet where the output of ToMarkup goes into MeasureRich.
 * The damaged fonts are made in memory, mostly from that same good file, so the file on disk stays
 * unchanged.
 */
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Tests.Rendering;

public class TextTests
{
    /// <summary>
    /// A slash in literal text is doubled so that it can't pass for markup, as in 1/2 becoming
    /// 1//2. An opening tag counts only with six or eight hex digits, so &lt;#F00&gt; stays as it
    /// is, yet the &lt;/color&gt; after it still turns into /cd.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<#FF0000>red</color> rest", "/c[#FF0000]red/cd rest")]
    [InlineData("<color=#00ff00>g</color>", "/c[#00ff00]g/cd")]
    [InlineData("<#11223344>a</color>", "/c[#11223344]a/cd")]
    [InlineData("1/2 and http://x", "1//2 and http:////x")]
    [InlineData("<#FF0000>a/b</color>", "/c[#FF0000]a//b/cd")]
    [InlineData("/cd /c[#FF0000]", "//cd //c[#FF0000]")]
    [InlineData("<#F00>short</color>", "<#F00>short/cd")]
    [InlineData("<#GG0000>bad</color>", "<#GG0000>bad/cd")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("unclosed <#FF0000", "unclosed <#FF0000")]
    [InlineData("<b>bold</b>", "<b>bold<//b>")]
    public void Colour_tags_become_markup_and_everything_else_stays_literal(string input, string expected)
        => Assert.Equal(expected, RichText.ToMarkup(input));

    [Theory]
    [InlineData("<#FF0000>red</color> 1/2", "red 1/2")]
    [InlineData("<#F00>x", "<#F00>x")]
    public void Stripping_tags_leaves_what_the_player_reads(string input, string expected)
        => Assert.Equal(expected, RichText.StripTags(input));

    [Fact]
    public void Fonts_measure_without_a_graphics_device_and_scale_with_size()
    {
        var font = new Font("test", File.ReadAllBytes(RepoPaths.fontFile));
        var small = font.Measure("Rollaway", 20);
        var big = font.Measure("Rollaway", 40);
        Assert.True(small.X > 40 && small.Y > 10, $"measured {small}");
        Assert.Equal(small.X * 2, big.X, 2);
        Assert.Equal(font.LineHeight(20) * 2, font.LineHeight(40), 3);
        // One line alone would stay below one and a half line heights, so this fails if the
        // newline is ignored.
        Assert.True(font.Measure("a\nb", 20).Y > font.LineHeight(20) * 1.5f);
        Assert.Equal(System.Numerics.Vector2.Zero, font.Measure("", 20));

        // Tags take no room; wrapping makes the text taller.
        var rich = font.MeasureRich(RichText.ToMarkup("<#FF0000>Rollaway</color>"), 20);
        // Precision 0 compares the widths rounded to whole numbers.
        Assert.Equal(small.X, rich.X, 0);
        var wrapped = font.MeasureRich("one two three four", 20, wrapWidth: 60);
        Assert.True(wrapped.Y > font.LineHeight(20) * 1.5f, $"wrapped {wrapped}");
    }

    public static TheoryData<string, byte[]> DamagedFonts()
    {
        var good = File.ReadAllBytes(RepoPaths.fontFile);
        var truncated = good[..(good.Length / 3)];
        var noTables = (byte[])good.Clone();
        // Bytes 4 and 5 of a font file hold its table count, so this font keeps a valid start but
        // declares no tables.
        noTables[4] = 0;
        noTables[5] = 0;
        var foreign = System.Text.Encoding.ASCII.GetBytes("<svg>not a font at all, just some text</svg>");
        return new TheoryData<string, byte[]>
        {
            { "too short", new byte[] { 0, 1, 0, 0, 0 } },
            { "truncated", truncated },
            { "no tables", noTables },
            { "foreign", foreign },
        };
    }

    // The rasteriser reads through raw pointers: these must fail cleanly, never crash the process.
    [Theory]
    [MemberData(nameof(DamagedFonts))]
    public void A_damaged_font_is_a_clear_error(string label, byte[] data)
    {
        var ex = Assert.Throws<InvalidDataException>(() => new Font(label, data));
        // The label passed to the constructor must open the message, so that a failure says which
        // font is bad.
        Assert.StartsWith($"font {label}:", ex.Message);
    }
}
