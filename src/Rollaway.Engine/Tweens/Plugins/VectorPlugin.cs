using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tweens.Plugins;

/// <summary>A Vector3 value going from its start to an end, on some or all axes.</summary>
internal abstract class VectorPlugin : TweenPlugin
{
    public const int AxisX = 1, AxisY = 2, AxisZ = 4, AllAxes = 7;

    public Vector3 endValue;
    public int axes = AllAxes;

    /// <summary>Angles: an absolute end is reached the short way round.</summary>
    public bool shortestAngles;

    private Vector3 _start;
    private Vector3 _change;

    protected abstract Vector3 Read();

    protected abstract void Write(Vector3 value);

    public override void Capture(bool relative)
    {
        _start = Read();
        SetChange(relative ? _start + endValue : endValue, !relative);
    }

    public override void MakeFrom(bool relative)
    {
        var current = Read();
        _start = relative ? current + endValue : endValue;
        SetChange(current, true);
    }

    private void SetChange(Vector3 end, bool absolute)
    {
        if (shortestAngles && absolute)
        {
            end = new Vector3(
                _start.X + Mathf.DeltaAngle(_start.X, end.X),
                _start.Y + Mathf.DeltaAngle(_start.Y, end.Y),
                _start.Z + Mathf.DeltaAngle(_start.Z, end.Z));
        }
        _change = end - _start;
    }

    public override void Apply(float k, int increments)
    {
        var v = _start + _change * (increments + k);
        if (axes != AllAxes)
        {
            // Only the tweened axes change; the others keep what other code or tweens set.
            var current = Read();
            if ((axes & AxisX) == 0) v.X = current.X;
            if ((axes & AxisY) == 0) v.Y = current.Y;
            if ((axes & AxisZ) == 0) v.Z = current.Z;
        }
        Write(v);
    }

    public override void Clear()
    {
        axes = AllAxes;
        shortestAngles = false;
    }
}
