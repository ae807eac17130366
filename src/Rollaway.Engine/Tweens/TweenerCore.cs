using Rollaway.Engine.Tweens.Plugins;

namespace Rollaway.Engine.Tweens;

/// <summary>A tween of one value: its plugin reads and writes the target, this class handles time and easing.</summary>
internal sealed class TweenerCore : TweenCore
{
    /// <summary>Null for a pure callback or interval inside a sequence.</summary>
    internal TweenPlugin? plugin;

    protected override void Capture() => plugin?.Capture(relative);

    protected override void Render(int loop, double from, double to, bool fire)
    {
        if (plugin == null) return;
        float t = duration > 0 ? (float)(to / duration) : 1f;
        plugin.Apply(Easing.Evaluate(ease, t), loopType == LoopType.Incremental ? loop : 0);
    }

    /// <summary>Starts from the given value and goes to the current one; shows the start at once.</summary>
    internal void MakeFrom(bool fromRelative)
    {
        if (plugin == null || begun) return;
        plugin.MakeFrom(fromRelative);
        captured = true;
        plugin.Apply(Easing.Evaluate(ease, 0f), 0);
    }

    internal override void Clear()
    {
        base.Clear();
        plugin = null;
    }
}
