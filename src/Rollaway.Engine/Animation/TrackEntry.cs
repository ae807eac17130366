namespace Rollaway.Engine.Animation;

/// <summary>
/// One animation playing (or queued) on a track of an <see cref="AnimationState"/>. Entries are reused
/// once they have ended: do not keep one after its <see cref="End"/> has been raised.
/// </summary>
public sealed class TrackEntry
{
    private float _timeScale = 1f;
    private float _mixDuration;

    internal TrackEntry() { }

    public AnimationClip animation { get; internal set; } = AnimationClip.Empty;

    public int trackIndex { get; internal set; }

    public bool loop { get; set; }

    /// <summary>Speed of this entry on top of the state's own time scale; 0 holds it.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>
    /// For the current entry: seconds (in this entry's time) before it starts playing. For a queued
    /// entry: seconds of the previous entry's track time after which this one becomes current.
    /// </summary>
    public float delay { get; set; }

    /// <summary>
    /// Seconds this entry has played (keeps growing past the end of a non-looping animation). Setting
    /// it seeks: events and pass ends in between are not raised; 0 starts over, events at 0 included.
    /// </summary>
    public float trackTime
    {
        get => (float)time;
        set
        {
            time = float.IsFinite(value) && value > 0 ? value : 0;
            begun = time > 0;
        }
    }

    /// <summary>Where in the animation playback is: wraps when looping, holds at the end otherwise.</summary>
    public float animationTime
    {
        get
        {
            float d = animation.duration;
            if (d <= 0) return 0;
            return loop ? (float)(time % d) : (float)Math.Min(time, d);
        }
    }

    /// <summary>Whether at least one pass has played to its end.</summary>
    public bool isComplete => time >= animation.duration && begun;

    /// <summary>Seconds of cross-fade from the entry this one replaces (set before the next update).</summary>
    public float mixDuration
    {
        get => _mixDuration;
        set => _mixDuration = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Seconds of the cross-fade done so far.</summary>
    public float mixTime { get; internal set; }

    /// <summary>Weight of this entry over the tracks below it (and over the setup pose on track 0).</summary>
    public float alpha { get; set; } = 1f;

    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? next { get; internal set; }

    /// <summary>The entry this one is cross-fading from, while the mix lasts.</summary>
    public TrackEntry? mixingFrom { get; internal set; }

    /// <summary>Became the current entry of its track and started playing.</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>Was replaced by another entry (it may still be mixed out).</summary>
    public event Action<TrackEntry>? Interrupt;

    /// <summary>Is no longer applied: replaced, mixed out or cleared.</summary>
    public event Action<TrackEntry>? End;

    /// <summary>A pass of the animation reached its end (every pass when looping).</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Playback crossed the time of one of the animation's events.</summary>
    public event Action<TrackEntry, Event>? Event;

    // Playback state kept by the animation state.
    internal double time;
    internal bool begun;
    internal bool startRaised;
    internal bool ended;

    // After a mix ends, what the old animation keyed goes back to the setup pose once.
    internal AnimationClip? resetAnimation;

    internal bool hasListeners => Start != null || Interrupt != null || End != null || Complete != null || Event != null;

    internal void Raise(TrackEventType type, Event? e)
    {
        switch (type)
        {
            case TrackEventType.Start: Start?.Invoke(this); break;
            case TrackEventType.Interrupt: Interrupt?.Invoke(this); break;
            case TrackEventType.End: End?.Invoke(this); break;
            case TrackEventType.Complete: Complete?.Invoke(this); break;
            case TrackEventType.Event: Event?.Invoke(this, e!); break;
        }
    }

    internal void Reset()
    {
        animation = AnimationClip.Empty;
        trackIndex = 0;
        loop = false;
        _timeScale = 1f;
        delay = 0;
        time = 0;
        _mixDuration = 0;
        mixTime = 0;
        alpha = 1f;
        next = null;
        mixingFrom = null;
        begun = false;
        startRaised = false;
        ended = false;
        resetAnimation = null;
        Start = null;
        Interrupt = null;
        End = null;
        Complete = null;
        Event = null;
    }

    public override string ToString() => $"{animation.name} on track {trackIndex}";
}
