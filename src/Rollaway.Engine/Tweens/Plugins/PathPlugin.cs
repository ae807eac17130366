using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tweens.Plugins;

/// <summary>
/// Moves a transform along straight segments from where it starts through the given points, at a
/// constant speed over the whole length.
/// </summary>
internal sealed class PathPlugin : TweenPlugin
{
    public Transform transform = null!;
    public TransformChannel channel;

    private Vector3[] _points = Array.Empty<Vector3>(); // [0] is the start, filled at capture
    private float[] _distance = Array.Empty<float>();   // distance along the path at each point
    private int _count;

    public void SetWaypoints(ReadOnlySpan<Vector3> waypoints)
    {
        _count = waypoints.Length + 1;
        if (_points.Length < _count)
        {
            _points = new Vector3[_count];
            _distance = new float[_count];
        }
        waypoints.CopyTo(_points.AsSpan(1));
    }

    public override void Capture(bool relative)
    {
        var start = TransformAccess.Read(transform, channel);
        _points[0] = start;
        if (relative)
            for (int i = 1; i < _count; i++) _points[i] += start;
        _distance[0] = 0;
        for (int i = 1; i < _count; i++) _distance[i] = _distance[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
    }

    public override void Apply(float k, int increments)
    {
        var offset = (_points[_count - 1] - _points[0]) * increments;
        TransformAccess.Write(transform, channel, PointAt(k) + offset);
    }

    private Vector3 PointAt(float k)
    {
        float total = _distance[_count - 1];
        if (total <= 0 || k <= 0) return _points[0];
        if (k >= 1) return _points[_count - 1];
        float d = k * total;
        int lo = 0, hi = _count - 1; // find the segment [lo, lo + 1] holding d
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distance[mid] <= d) lo = mid;
            else hi = mid;
        }
        float len = _distance[hi] - _distance[lo];
        float f = len > 0 ? (d - _distance[lo]) / len : 0;
        return Vector3.Lerp(_points[lo], _points[hi], f);
    }

    public override void Clear()
    {
        transform = null!;
        _count = 0;
    }
}
