namespace Rollaway.Engine.Animation;

/// <summary>
/// Plays animations on numbered tracks (higher tracks are layered over lower ones) and raises
/// notifications as time passes: <see cref="Start"/>, <see cref="Interrupt"/>, <see cref="End"/>,
/// <see cref="Complete"/> at the end of every pass (each loop of a looping animation) and
/// <see cref="Event"/> exactly once each time playback crosses an event's time, also across loop
/// wraps and when one update spans several passes. Each notification goes to the entry's handlers
/// first, then to the state's. <see cref="Update"/> moves time and raises notifications;
/// <see cref="Apply"/> only poses the skeleton, so it may be called again at any time.
/// </summary>
public sealed class AnimationState
{
    /// <summary>Passes of one looping animation walked in one update at most; the rest are skipped.</summary>
    public const int MaxPassesPerUpdate = 1000;

    // Times within this many seconds of a boundary count as reached, so that sums of frame times
    // such as 30 x 1/60 reach an event at 0.5 s in the 30th frame.
    private const double Epsilon = 1e-5;

    private readonly List<TrackEntry?> _tracks = new();
    private readonly Stack<TrackEntry> _pool = new();
    private readonly TrackEventQueue _queue;
    private float _timeScale = 1f;

    public AnimationState(AnimationStateData data)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        _queue = new TrackEventQueue(this);
    }

    public AnimationState(SkeletonData skeletonData) : this(new AnimationStateData(skeletonData)) { }

    public AnimationStateData data { get; }

    /// <summary>Speed of every track; 0 freezes the state.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>The current entry of each track (null for an empty track).</summary>
    public IReadOnlyList<TrackEntry?> tracks => _tracks;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, Event>? Event;

    public TrackEntry? GetCurrent(int trackIndex)
        => trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Plays an animation now, replacing the track's current and queued entries.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
        => SetAnimation(trackIndex, Find(animationName), loop);

    public TrackEntry SetAnimation(int trackIndex, AnimationClip animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        CheckTrack(trackIndex);
        var current = GetCurrent(trackIndex);
        if (current != null) DisposeQueued(current);
        var entry = NewEntry(trackIndex, animation, loop, current);
        SetCurrent(trackIndex, entry);
        _queue.Drain();
        return entry;
    }

    /// <summary>
    /// Queues an animation after the track's last entry. A positive delay is seconds of the previous
    /// entry's track time after which this one starts; zero or less is relative to the end of the
    /// previous entry's pass (its duration, or the end of the current loop), minus the mix duration.
    /// On an empty track the animation starts after <paramref name="delay"/> seconds.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay)
        => AddAnimation(trackIndex, Find(animationName), loop, delay);

    public TrackEntry AddAnimation(int trackIndex, AnimationClip animation, bool loop, float delay)
        => Add(trackIndex, animation, loop, delay, mix: null);

    /// <summary>Mixes the track out to the setup pose over <paramref name="mixDuration"/> seconds.</summary>
    public TrackEntry SetEmptyAnimation(int trackIndex, float mixDuration)
    {
        var entry = SetAnimation(trackIndex, AnimationClip.Empty, false);
        entry.mixDuration = mixDuration;
        return entry;
    }

    public TrackEntry AddEmptyAnimation(int trackIndex, float mixDuration, float delay)
        => Add(trackIndex, AnimationClip.Empty, false, delay, mixDuration);

    /// <summary>Stops the track at once (End for its entries); the skeleton keeps its pose.</summary>
    public void ClearTrack(int trackIndex)
    {
        ClearTrackQuiet(trackIndex);
        _queue.Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrackQuiet(i);
        _tracks.Clear();
        _queue.Drain();
    }

    /// <summary>Someone hears this state's notifications (on the state or on one of its entries).</summary>
    internal bool hasListeners
    {
        get
        {
            if (Start != null || Interrupt != null || End != null || Complete != null || Event != null) return true;
            for (int i = 0; i < _tracks.Count; i++)
            {
                for (var e = _tracks[i]; e != null; e = e.next)
                {
                    if (e.hasListeners) return true;
                    for (var f = e.mixingFrom; f != null; f = f.mixingFrom)
                        if (f.hasListeners) return true;
                }
            }
            return false;
        }
    }

    /// <summary>Moves every track on by <paramref name="delta"/> seconds (times the time scales) and raises what happened.</summary>
    public void Update(float delta)
    {
        if (!float.IsFinite(delta) || delta < 0) delta = 0;
        delta *= _timeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e == null) continue;
            UpdateMix(e, delta);
            AdvanceTrack(i, e, delta);
        }
        _queue.Drain();
    }

    /// <summary>
    /// Poses the skeleton from the current entries (then call <see cref="Skeleton.UpdateWorldTransform"/>).
    /// Track 0 poses over the setup pose; higher tracks over the tracks below. False when nothing plays.
    /// </summary>
    public bool Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        bool applied = false;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e == null || e.delay > 0) continue;
            applied = true;
            var anim = e.animation;
            var from = e.mixingFrom;
            if (i == 0 && e.resetAnimation != null)
            {
                e.resetAnimation.SetToSetup(skeleton);
                e.resetAnimation = null;
            }
            if (from == null)
            {
                anim.Apply(skeleton, e.animationTime, false, e.alpha, i == 0 ? MixBlend.Setup : MixBlend.Replace);
                continue;
            }
            float mix = e.mixDuration <= 0 ? 1f : MathF.Min(1f, e.mixTime / e.mixDuration);
            if (i == 0)
            {
                // Exact cross-fade over the setup pose: setup + (1 - mix)(from - setup) + mix(to - setup).
                anim.SetToSetup(skeleton);
                from.animation.Apply(skeleton, from.animationTime, false, (1 - mix) * from.alpha, MixBlend.Setup);
                anim.Apply(skeleton, e.animationTime, false, mix * e.alpha, MixBlend.Add);
            }
            else
            {
                from.animation.Apply(skeleton, from.animationTime, false, (1 - mix) * from.alpha, MixBlend.Replace);
                anim.Apply(skeleton, e.animationTime, false, mix * e.alpha, MixBlend.Replace);
            }
        }
        return applied;
    }

    // ---- time ----

    private void UpdateMix(TrackEntry e, float real)
    {
        var from = e.mixingFrom;
        if (from == null) return;
        from.time += real * from.timeScale;
        e.mixTime += real;
        if (e.mixTime < e.mixDuration) return;
        e.mixingFrom = null;
        e.resetAnimation = from.animation;
        EndEntry(from);
    }

    private void AdvanceTrack(int track, TrackEntry e, float real)
    {
        float d = real * e.timeScale;
        if (e.delay > 0)
        {
            e.delay -= d;
            if (e.delay > 0) return;
            d = -e.delay;
            e.delay = 0;
            real = e.timeScale > 0 ? d / e.timeScale : 0;
        }
        if (!e.startRaised)
        {
            e.startRaised = true;
            _queue.Add(TrackEventType.Start, e);
        }
        while (true)
        {
            var next = e.next;
            if (next != null && e.time + d >= next.delay - Epsilon)
            {
                // Play up to the hand-over, then give the rest of the frame to the next entry.
                double used = Math.Max(0, next.delay - e.time);
                Advance(e, used);
                if (e.timeScale > 0) real = MathF.Max(0, real - (float)(used / e.timeScale));
                next.delay = 0;
                SetCurrent(track, next);
                e = next;
                d = real * e.timeScale;
                continue;
            }
            Advance(e, d);
            return;
        }
    }

    private void Advance(TrackEntry e, double d)
    {
        double last = e.time, now = last + d;
        double lo = e.begun ? last + Epsilon : double.NegativeInfinity;
        e.begun = true;
        e.time = now;
        QueueCrossings(e, lo, now + Epsilon);
    }

    // Raises the events and pass ends whose times lie in (lo, hi] of the entry's track time.
    private void QueueCrossings(TrackEntry e, double lo, double hi)
    {
        if (!(hi > lo)) return;
        var anim = e.animation;
        double duration = anim.duration;
        var events = anim.events;
        if (!e.loop || duration <= 0)
        {
            foreach (var ev in events)
                if (ev.time > lo && ev.time <= hi) _queue.Add(TrackEventType.Event, e, ev);
            // A looping animation without length completes on every update.
            if ((duration > lo && duration <= hi) || (e.loop && duration <= 0 && !double.IsNegativeInfinity(lo)))
                _queue.Add(TrackEventType.Complete, e);
            return;
        }
        long pass = double.IsNegativeInfinity(lo) || lo < 0 ? 0 : (long)Math.Floor(lo / duration);
        for (int n = 0; n < MaxPassesPerUpdate; n++, pass++)
        {
            double start = pass * duration;
            if (start > hi) break;
            foreach (var ev in events)
            {
                double at = start + ev.time;
                if (at > hi) break;
                if (at > lo) _queue.Add(TrackEventType.Event, e, ev);
            }
            double end = start + duration;
            if (end > lo && end <= hi) _queue.Add(TrackEventType.Complete, e);
        }
    }

    // ---- entries ----

    private TrackEntry Add(int trackIndex, AnimationClip animation, bool loop, float delay, float? mix)
    {
        ArgumentNullException.ThrowIfNull(animation);
        CheckTrack(trackIndex);
        if (!float.IsFinite(delay)) delay = 0;
        var last = GetCurrent(trackIndex);
        if (last != null)
            while (last.next != null) last = last.next;
        var entry = NewEntry(trackIndex, animation, loop, last);
        if (mix is { } m) entry.mixDuration = m;
        if (last == null)
        {
            entry.delay = MathF.Max(0, delay);
            SetCurrent(trackIndex, entry);
            _queue.Drain();
            return entry;
        }
        if (delay <= 0) delay = MathF.Max(0, delay + (float)PassEnd(last) - entry.mixDuration);
        entry.delay = delay;
        last.next = entry;
        return entry;
    }

    // Track time at which the entry's current pass ends.
    private static double PassEnd(TrackEntry e)
    {
        double d = e.animation.duration;
        if (!e.loop || d <= 0) return d;
        return (Math.Floor(e.time / d + Epsilon) + 1) * d;
    }

    private TrackEntry NewEntry(int trackIndex, AnimationClip animation, bool loop, TrackEntry? previous)
    {
        var e = _pool.Count > 0 ? _pool.Pop() : new TrackEntry();
        e.animation = animation;
        e.trackIndex = trackIndex;
        e.loop = loop;
        e.mixDuration = previous == null ? 0 : data.GetMix(previous.animation, animation);
        return e;
    }

    private void SetCurrent(int trackIndex, TrackEntry entry)
    {
        while (_tracks.Count <= trackIndex) _tracks.Add(null);
        var from = _tracks[trackIndex];
        _tracks[trackIndex] = entry;
        if (from != null)
        {
            from.next = null;
            _queue.Add(TrackEventType.Interrupt, from);
            if (from.mixingFrom != null)
            {
                EndEntry(from.mixingFrom);
                from.mixingFrom = null;
            }
            entry.resetAnimation = from.resetAnimation;
            if (from.begun)
            {
                // Kept until the next update even without a mix, so that what only it keyed returns to the setup pose.
                entry.mixingFrom = from;
                entry.mixTime = 0;
            }
            else EndEntry(from);
        }
        if (entry.delay <= 0)
        {
            entry.startRaised = true;
            _queue.Add(TrackEventType.Start, entry);
        }
    }

    private void ClearTrackQuiet(int trackIndex)
    {
        var current = GetCurrent(trackIndex);
        if (current == null) return;
        DisposeQueued(current);
        if (current.mixingFrom != null)
        {
            EndEntry(current.mixingFrom);
            current.mixingFrom = null;
        }
        EndEntry(current);
        _tracks[trackIndex] = null;
    }

    private void EndEntry(TrackEntry e)
    {
        if (e.ended) return;
        e.ended = true;
        _queue.Add(TrackEventType.End, e);
        _queue.Add(TrackEventType.Dispose, e);
    }

    // Queued entries never started: they are dropped without End.
    private void DisposeQueued(TrackEntry e)
    {
        var n = e.next;
        e.next = null;
        while (n != null)
        {
            var following = n.next;
            n.next = null;
            n.ended = true;
            _queue.Add(TrackEventType.Dispose, n);
            n = following;
        }
    }

    internal void Recycle(TrackEntry e)
    {
        e.Reset();
        _pool.Push(e);
    }

    internal void RaiseStateEvent(TrackEventType type, TrackEntry entry, Event? e)
    {
        switch (type)
        {
            case TrackEventType.Start: Start?.Invoke(entry); break;
            case TrackEventType.Interrupt: Interrupt?.Invoke(entry); break;
            case TrackEventType.End: End?.Invoke(entry); break;
            case TrackEventType.Complete: Complete?.Invoke(entry); break;
            case TrackEventType.Event: Event?.Invoke(entry, e!); break;
        }
    }

    private AnimationClip Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return data.skeletonData.FindAnimation(name)
            ?? throw new ArgumentException($"skeleton '{data.skeletonData.name}' has no animation '{name}'", nameof(name));
    }

    private static void CheckTrack(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex > 63) throw new ArgumentOutOfRangeException(nameof(trackIndex), "tracks are numbered 0 to 63");
    }
}
