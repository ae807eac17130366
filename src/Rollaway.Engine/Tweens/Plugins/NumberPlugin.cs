/*
 * Interpolates one number for a tween. Capture or MakeFrom fixes the start and the change, then
 * Apply computes each step from those two and hands it to the float setter, or to the int setter
 * when there is none.
 */
namespace Rollaway.Engine.Tweens.Plugins;

/// <summary>A float or an int, read and written through delegates (or started from a given value).</summary>
internal sealed class NumberPlugin : TweenPlugin
{
    public Func<float>? getFloat;
    public Action<float>? setFloat;
    public Func<int>? getInt;
    public Action<int>? setInt;
    public double endValue;

    /// <summary>The start is given rather than read (a value-from-to tween).</summary>
    public bool hasStart;
    public double startValue;

    private double _start;
    private double _change;

    private double Read() => hasStart ? startValue : getFloat != null ? getFloat() : getInt != null ? getInt() : 0;

    public override void Capture(bool relative)
    {
        _start = Read();
        _change = (relative ? _start + endValue : endValue) - _start;
    }

    public override void MakeFrom(bool relative)
    {
        double current = Read();
        _start = relative ? current + endValue : endValue;
        _change = current - _start;
    }

    public override void Apply(float k, int increments)
    {
        // With start 2, end 5, k 0.5 and increments 1 this is 2 + 3 * 1.5 = 6.5, which an int
        // setter receives as 7.
        double v = _start + _change * (increments + (double)k);
        if (setFloat != null) setFloat((float)v);
        else setInt?.Invoke((int)Math.Round(v, MidpointRounding.AwayFromZero));
    }

    public override void Clear()
    {
        getFloat = null;
        setFloat = null;
        getInt = null;
        setInt = null;
        // Left true in a pooled plugin, this would make the next tween ignore its getter.
        hasStart = false;
    }
}
