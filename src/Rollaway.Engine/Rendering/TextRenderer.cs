using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Text in the world at the object's transform. Sizes are world units (the em height); colour tags
/// <c>&lt;#RRGGBB&gt;</c> ... <c>&lt;/color&gt;</c> colour parts of it when <see cref="richText"/> is on.
/// </summary>
public sealed class TextRenderer : Renderer, IColored
{
    private string? _convertedFrom;
    private string _markup = "";
    private Font? _font;
    private string? _fontFor;

    public string text { get; set; } = "";

    /// <summary>A font of the asset library; empty for the default font.</summary>
    public string fontName { get; set; } = "";

    public float fontSize { get; set; } = 0.5f;

    public Color color { get; set; } = Color.white;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool richText { get; set; } = true;

    /// <summary>Box the text is placed in (world units, centred on the object); zero for none.</summary>
    public Vector2 boxSize { get; set; }

    /// <summary>Wrap lines at the box's width.</summary>
    public bool wrap { get; set; }

    public Color outlineColor { get; set; } = Color.black;

    /// <summary>Outline thickness in world units; 0 for none.</summary>
    public float outlineWidth { get; set; }

    /// <summary>The text as handed to the font library (tags converted, '/' escaped).</summary>
    public string markup
    {
        get
        {
            var t = text ?? "";
            if (!ReferenceEquals(t, _convertedFrom))
            {
                _convertedFrom = t;
                _markup = richText ? RichText.ToMarkup(t) : t;
            }
            return _markup;
        }
    }

    public Font? font
    {
        get
        {
            if (_font == null || !ReferenceEquals(_fontFor, fontName))
            {
                _fontFor = fontName;
                var fonts = gameObject.runtime.GetSystem<AssetLibrary>().fonts;
                _font = string.IsNullOrEmpty(fontName) ? fonts.defaultFont : fonts.TryGet(fontName, out var f) ? f : null;
            }
            return _font;
        }
    }

    /// <summary>Width and height of the text block in world units.</summary>
    public Vector2 preferredSize
    {
        get
        {
            var f = font;
            if (f == null || string.IsNullOrEmpty(text)) return Vector2.Zero;
            return richText || wrap ? f.MeasureRich(markup, fontSize, wrap && boxSize.X > 0 ? boxSize.X : null) : f.Measure(text, fontSize);
        }
    }

    protected internal override void Submit(DrawList list)
    {
        var f = font;
        if (f == null || string.IsNullOrEmpty(text) || color.a <= 0 || fontSize <= 0) return;
        var box = new Rect(-boxSize.X * 0.5f, -boxSize.Y * 0.5f, boxSize.X, boxSize.Y);
        var m = RenderMath.To2D(transform.localToWorldMatrix);
        // Rich text is always drawn as markup so that a '/' typed by a player never becomes a command.
        list.world.AddText(sortKey, m, richText ? markup : text, f, fontSize, color, alignment, box,
            richText, wrap && boxSize.X > 0, outlineColor, outlineWidth);
    }
}
