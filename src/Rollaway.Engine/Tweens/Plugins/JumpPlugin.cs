using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tweens.Plugins;

/// <summary>Moves a transform to an end point along a number of parabolic hops of a given height.</summary>
internal sealed class JumpPlugin : TweenPlugin
{
    public Transform transform = null!;
    public TransformChannel channel;
    public Vector3 endValue;
    public float height;
    public int hops = 1;

    private Vector3 _start;
    private Vector3 _change;

    public override void Capture(bool relative)
    {
        _start = TransformAccess.Read(transform, channel);
        _change = (relative ? _start + endValue : endValue) - _start;
    }

    public override void Apply(float k, int increments)
    {
        var p = _start + _change * (increments + k);
        // Each hop is a parabola over its share of the (eased) progress, peaking at the given height.
        float h = k * hops;
        float f = h - MathF.Floor(h);
        if (k <= 0 || k >= 1) f = 0;
        p.Y += height * 4f * f * (1f - f);
        TransformAccess.Write(transform, channel, p);
    }

    public override void Clear() => transform = null!;
}
