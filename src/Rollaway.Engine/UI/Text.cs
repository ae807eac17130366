using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.UI;

/// <summary>
/// A text label laid out in the element's rectangle: font size in canvas units, alignment, wrapping at
/// the rectangle's width, the game's colour tags (<c>&lt;#RRGGBB&gt;</c> ... <c>&lt;/color&gt;</c>) when
/// <see cref="richText"/> is on, an outline, and optionally the largest size between
/// <see cref="minFontSize"/> and <see cref="maxFontSize"/> that fits (<see cref="bestFit"/>).
/// Without a font of its own it uses the asset library's default font.
/// </summary>
public sealed class Text : Graphic
{
    private string? _markupSource;
    private string _markup = "";
    private bool _markupRich;
    private bool _fitValid;
    private string? _fitText;
    private Vector2 _fitRectSize;
    private float _fitSize;
    private Font? _fitFont;
    private AssetLibrary? _library;

    public string text
    {
        get;
        set => field = value ?? "";
    } = "";

    public Font? font { get; set; }

    public float fontSize
    {
        get;
        set
        {
            field = float.IsFinite(value) && value > 0 ? value : field;
            _fitValid = false;
        }
    } = 36f;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public bool richText { get; set; } = true;

    /// <summary>Wrap lines at the rectangle's width (otherwise only explicit line breaks).</summary>
    public bool wrap { get; set; } = true;

    public Color outlineColor { get; set; } = Color.black;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float outlineWidth { get; set; }

    public bool bestFit { get; set; }

    public float minFontSize { get; set; } = 10f;

    public float maxFontSize { get; set; } = 40f;

    /// <summary>The font drawn with: this text's own, else the default font, else null.</summary>
    public Font? fontInUse
    {
        get
        {
            if (font is not null) return font;
            _library ??= gameObject.runtime.FindSystem<AssetLibrary>();
            return _library?.fonts.defaultFont;
        }
    }

    /// <summary>The size drawn at: <see cref="fontSize"/>, or the fitted size with best fit.</summary>
    public float fontSizeInUse
    {
        get
        {
            if (!bestFit) return fontSize;
            var f = fontInUse;
            if (f is null) return fontSize;
            var size = rectTransform.rect.size;
            if (!_fitValid || !ReferenceEquals(_fitText, text) || _fitRectSize != size || !ReferenceEquals(_fitFont, f))
            {
                _fitSize = FitSize(f, size);
                _fitText = text;
                _fitRectSize = size;
                _fitFont = f;
                _fitValid = true;
            }
            return _fitSize;
        }
    }

    /// <summary>Width the text needs on one line (or its longest line).</summary>
    public float preferredWidth => Measure(null).X;

    /// <summary>Height the text needs when wrapped at the current width.</summary>
    public float preferredHeight => Measure(wrap ? rectTransform.rect.width : null).Y;

    public override void SetNativeSize()
    {
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(MathF.Ceiling(preferredWidth), MathF.Ceiling(Measure(null).Y));
    }

    private Vector2 Measure(float? width)
    {
        var f = fontInUse;
        if (f is null || text.Length == 0) return Vector2.Zero;
        return f.MeasureRich(Markup(), fontSizeInUse, width);
    }

    /// <summary>The text in the font library's markup; plain text when rich text is off.</summary>
    internal string Markup()
    {
        if (!ReferenceEquals(_markupSource, text) || _markupRich != richText)
        {
            _markupSource = text;
            _markupRich = richText;
            // Plain text is its own markup: counters that change every frame build no new strings here.
            if (RichText.IsPlain(text)) _markup = text;
            else _markup = richText ? RichText.ToMarkup(text) : text.Replace("/", "//");
        }
        return _markup;
    }

    private float FitSize(Font f, Vector2 box)
    {
        float lo = MathF.Max(1, MathF.Min(minFontSize, maxFontSize)), hi = MathF.Max(minFontSize, maxFontSize);
        if (text.Length == 0 || box.X <= 0 || box.Y <= 0) return hi;
        var markup = Markup();
        if (Fits(f, markup, hi, box)) return hi;
        if (!Fits(f, markup, lo, box)) return lo;
        for (int i = 0; i < 8; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(f, markup, mid, box)) lo = mid;
            else hi = mid;
        }
        return MathF.Floor(lo);
    }

    private bool Fits(Font f, string markup, float size, Vector2 box)
    {
        var m = f.MeasureRich(markup, size, wrap ? box.X : null);
        return m.X <= box.X + 0.5f && m.Y <= box.Y + 0.5f;
    }

    internal override void Submit(DrawPass pass, SortKey key, in Matrix3x2 matrix, Color tint)
    {
        if (text.Length == 0 || tint.a <= 0) return;
        var f = fontInUse;
        if (f is null)
        {
            // Once per runtime: a missing font shows on every text at once.
            var ui = gameObject.runtime.GetSystem<UISystem>();
            if (!ui.warnedNoFont) Log.Write($"UI texts are not drawn: no font is loaded (first seen on '{UIPaths.Of(gameObject)}')");
            ui.warnedNoFont = true;
            return;
        }
        var outline = outlineWidth > 0 ? outlineColor * new Color(1, 1, 1, tint.a) : default;
        // Markup always (it escapes '/'), so the renderer can treat every UI text alike.
        pass.AddText(key, matrix, Markup(), f, fontSizeInUse, tint, alignment, rectTransform.rect, richText: true, wrap: wrap, outline, outlineWidth);
    }
}
