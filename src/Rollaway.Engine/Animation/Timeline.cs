namespace Rollaway.Engine.Animation;

/// <summary>Keys of one property over time. Subclasses pose one bone or slot.</summary>
public abstract class Timeline
{
    private readonly float[] _times;

    protected Timeline(int frameCount)
    {
        if (frameCount < 1) throw new ArgumentOutOfRangeException(nameof(frameCount), "a timeline needs at least one key");
        _times = new float[frameCount];
    }

    public int frameCount => _times.Length;

    public ReadOnlySpan<float> times => _times;

    /// <summary>Time of the last key.</summary>
    public float duration => _times[^1];

    protected void SetTime(int frame, float time)
    {
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), "key times must be finite and not negative");
        _times[frame] = time;
    }

    /// <summary>Index of the last key at or before <paramref name="time"/>, or -1 before the first key.</summary>
    protected int FrameAt(float time)
    {
        var t = _times;
        if (time < t[0]) return -1;
        int lo = 0, hi = t.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (t[mid] <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Poses the skeleton at <paramref name="time"/> seconds into the animation.</summary>
    public abstract void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend);

    /// <summary>Puts the property this timeline drives back to the setup pose.</summary>
    public abstract void SetToSetup(Skeleton skeleton);
}
