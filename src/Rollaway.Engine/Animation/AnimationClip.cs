namespace Rollaway.Engine.Animation;

/// <summary>A named animation of a skeleton: timelines that pose it and events at times.</summary>
public sealed class AnimationClip
{
    private readonly Timeline[] _timelines;
    private readonly Event[] _events;

    /// <param name="events">Raised as playback crosses their time; sorted here by time (stable).</param>
    /// <param name="duration">At least the last key's time; a longer duration holds the last pose.</param>
    public AnimationClip(string name, Timeline[] timelines, Event[] events, float duration)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(timelines);
        ArgumentNullException.ThrowIfNull(events);
        if (!float.IsFinite(duration) || duration < 0) throw new ArgumentOutOfRangeException(nameof(duration));
        this.name = name;
        _timelines = (Timeline[])timelines.Clone();
        _events = (Event[])events.Clone();
        // Insertion sort: stable, so events sharing a time keep the order they were given in.
        for (int i = 1; i < _events.Length; i++)
        {
            var e = _events[i];
            int j = i - 1;
            while (j >= 0 && _events[j].time > e.time)
            {
                _events[j + 1] = _events[j];
                j--;
            }
            _events[j + 1] = e;
        }
        float last = 0;
        foreach (var t in _timelines) last = MathF.Max(last, t.duration);
        foreach (var e in _events) last = MathF.Max(last, e.time);
        this.duration = MathF.Max(duration, last);
    }

    /// <summary>An animation that keys nothing: playing it leaves the pose as it is.</summary>
    public static AnimationClip Empty { get; } = new("<empty>", Array.Empty<Timeline>(), Array.Empty<Event>(), 0);

    public string name { get; }

    /// <summary>Length in seconds of one pass.</summary>
    public float duration { get; }

    public ReadOnlySpan<Timeline> timelines => _timelines;

    /// <summary>Events sorted by time.</summary>
    public ReadOnlySpan<Event> events => _events;

    /// <summary>
    /// Poses the skeleton at <paramref name="time"/> seconds; when looping, the time wraps at the
    /// duration. Does not raise events (the animation state does, as time passes).
    /// </summary>
    public void Apply(Skeleton skeleton, float time, bool loop, float alpha = 1f, MixBlend blend = MixBlend.Setup)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (loop && duration > 0) time %= duration;
        foreach (var t in _timelines) t.Apply(skeleton, time, alpha, blend);
    }

    /// <summary>Puts everything this animation keys back to the setup pose.</summary>
    public void SetToSetup(Skeleton skeleton)
    {
        foreach (var t in _timelines) t.SetToSetup(skeleton);
    }

    public override string ToString() => $"{name} ({duration} s)";
}
