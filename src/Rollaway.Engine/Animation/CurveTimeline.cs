namespace Rollaway.Engine.Animation;

/// <summary>A timeline of numbers (one or more per key) with a curve from each key to the next.</summary>
public abstract class CurveTimeline : Timeline
{
    private readonly float[] _values;
    private readonly CurveType[] _curves;
    private readonly float[] _bezier;

    protected CurveTimeline(int frameCount, int valuesPerKey) : base(frameCount)
    {
        this.valuesPerKey = valuesPerKey;
        _values = new float[frameCount * valuesPerKey];
        _curves = new CurveType[frameCount];
        _bezier = new float[frameCount * 4];
    }

    public int valuesPerKey { get; }

    public CurveType GetCurve(int frame) => _curves[frame];

    public void SetLinear(int frame) => _curves[frame] = CurveType.Linear;

    public void SetStepped(int frame) => _curves[frame] = CurveType.Stepped;

    /// <summary>A Bezier from this key to the next; control point times must lie in [0, 1].</summary>
    public void SetBezier(int frame, float cx1, float cy1, float cx2, float cy2)
    {
        if (!(cx1 >= 0 && cx1 <= 1 && cx2 >= 0 && cx2 <= 1)) throw new ArgumentOutOfRangeException(nameof(cx1), "Bezier control point times must lie in [0, 1]");
        if (!float.IsFinite(cy1) || !float.IsFinite(cy2)) throw new ArgumentOutOfRangeException(nameof(cy1), "Bezier control values must be finite");
        _curves[frame] = CurveType.Bezier;
        int b = frame * 4;
        _bezier[b] = cx1;
        _bezier[b + 1] = cy1;
        _bezier[b + 2] = cx2;
        _bezier[b + 3] = cy2;
    }

    protected void SetKey(int frame, float time, ReadOnlySpan<float> values)
    {
        SetTime(frame, time);
        values.CopyTo(_values.AsSpan(frame * valuesPerKey, valuesPerKey));
    }

    /// <summary>The interpolated values at <paramref name="time"/>; false before the first key.</summary>
    protected bool Evaluate(float time, Span<float> into)
    {
        int frame = FrameAt(time);
        if (frame < 0) return false;
        int n = valuesPerKey;
        var a = _values.AsSpan(frame * n, n);
        if (frame == frameCount - 1 || _curves[frame] == CurveType.Stepped)
        {
            a.CopyTo(into);
            return true;
        }
        var b = _values.AsSpan((frame + 1) * n, n);
        float t0 = times[frame], t1 = times[frame + 1];
        float p = (time - t0) / (t1 - t0);
        if (_curves[frame] == CurveType.Bezier) p = BezierAt(frame, p);
        for (int i = 0; i < n; i++) into[i] = a[i] + (b[i] - a[i]) * p;
        return true;
    }

    /// <summary>Value fraction of the Bezier at time fraction x: solves x(s) = x by Newton steps guarded by bisection.</summary>
    private float BezierAt(int frame, float x)
    {
        int o = frame * 4;
        float x1 = _bezier[o], y1 = _bezier[o + 1], x2 = _bezier[o + 2], y2 = _bezier[o + 3];
        float lo = 0, hi = 1, s = x;
        for (int i = 0; i < 16; i++)
        {
            float bx = Cubic(x1, x2, s) - x;
            if (MathF.Abs(bx) < 1e-6f) break;
            if (bx > 0) hi = s;
            else lo = s;
            float d = CubicSlope(x1, x2, s);
            float next = d > 1e-6f ? s - bx / d : (lo + hi) * 0.5f;
            s = next > lo && next < hi ? next : (lo + hi) * 0.5f;
        }
        return Cubic(y1, y2, s);
    }

    // Cubic Bezier through 0, c1, c2, 1 at parameter s.
    private static float Cubic(float c1, float c2, float s)
    {
        float u = 1 - s;
        return 3 * u * u * s * c1 + 3 * u * s * s * c2 + s * s * s;
    }

    private static float CubicSlope(float c1, float c2, float s)
    {
        float u = 1 - s;
        return 3 * u * u * c1 + 6 * u * s * (c2 - c1) + 3 * s * s * (1 - c2);
    }
}
