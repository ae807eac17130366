using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks. Children are kept sorted by start time and driven by the
/// sequence's playhead: forward moves visit them in start order, backward moves in reverse order,
/// so the later child wins where two touch the same value.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    internal readonly List<TweenCore> children = new();
    internal double lastInsert;
    private double _position; // sequence-local time the children were last rendered at

    internal void Add(TweenCore child, double at)
    {
        if (child.loops < 0)
        {
            Log.Write($"A tween with endless loops cannot be part of a sequence; it plays once");
            child.loops = 1;
        }
        child.parent = this;
        child.playing = false;
        child.sequenceStart = Math.Max(0, at);
        int i = children.Count;
        while (i > 0 && children[i - 1].sequenceStart > child.sequenceStart) i--;
        children.Insert(i, child);
        double end = child.sequenceStart + child.span;
        if (end > duration) duration = (float)end;
    }

    protected override void Capture() { }

    protected override void Render(int loop, double from, double to, bool fire)
    {
        if (ease != Ease.Linear && duration > 0)
        {
            from = duration * Easing.Evaluate(ease, (float)(from / duration));
            to = duration * Easing.Evaluate(ease, (float)(to / duration));
        }
        int gen = generation;
        // A jump (loop change, Goto) re-renders without callbacks; rounding noise is no jump.
        if (Math.Abs(from - _position) > 1e-9) Sweep(_position, from, false);
        else from = _position;
        if (killed || gen != generation) return;
        Sweep(from, to, fire);
    }

    protected override void ResetContent()
    {
        Sweep(_position, -1, false);
        _position = 0;
    }

    private void Sweep(double from, double to, bool fire)
    {
        int gen = generation;
        _position = to;
        if (to >= from)
        {
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                MoveChild(c, to, fire);
                if (killed || gen != generation) return;
            }
        }
        else
        {
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var c = children[i];
                MoveChild(c, to, fire);
                if (killed || gen != generation) return;
            }
        }
    }

    private static void MoveChild(TweenCore c, double at, bool fire)
    {
        if (c.ownerGone)
        {
            c.Root().KillCore(false);
            return;
        }
        if (at < c.sequenceStart)
        {
            if (c.begun) c.Unbegin(fire);
            return;
        }
        double local = Math.Min(at - c.sequenceStart, c.span) - c.delay;
        if (c.begun ? local == c.elapsed : local < 0)
        {
            if (!c.begun) c.elapsed = local; // still in its own delay
            return;
        }
        c.MoveTo(local, fire);
    }

    internal override void KillCore(bool fireOnKill)
    {
        if (killed) return;
        foreach (var c in children) c.KillCore(false);
        base.KillCore(fireOnKill);
    }

    internal override void Clear()
    {
        base.Clear();
        children.Clear();
        lastInsert = 0;
        _position = 0;
    }
}
