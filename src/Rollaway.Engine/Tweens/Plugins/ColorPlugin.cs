/*
 * Capture or MakeFrom fixes the two end colours from the target's colour at that moment, and Apply
 * then blends between them, so one of the two must run first.
 */
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tweens.Plugins;

/// <summary>The colour, or only the alpha, of anything tinted.</summary>
internal sealed class ColorPlugin : TweenPlugin
{
    public IColored target = null!;
    public Color endValue;
    public bool alphaOnly;

    private Color _start;
    private Color _end;

    public override void Capture(bool relative)
    {
        _start = target.color;
        _end = relative ? Add(_start, endValue) : endValue;
    }

    public override void MakeFrom(bool relative)
    {
        _end = target.color;
        _start = relative ? Add(_end, endValue) : endValue;
    }

    private static Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);

    public override void Apply(float k, int increments)
    {
        // Whole increments extend the line past its end: from 0.2 to 0.5 with increments 1 and k
        // 0.5, f is 1.5 and Channel gives 0.65, clamped at 1.
        float f = increments + k;
        var current = target.color;
        float a = Channel(_start.a, _end.a, f);
        target.color = alphaOnly
            ? current with { a = a }
            : new Color(Channel(_start.r, _end.r, f), Channel(_start.g, _end.g, f), Channel(_start.b, _end.b, f), a);
    }

    private static float Channel(float from, float to, float f) => Math.Clamp(from + (to - from) * f, 0f, 1f);

    public override void Clear() => target = null!;
}
