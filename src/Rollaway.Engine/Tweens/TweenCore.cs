using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tweens;

/// <summary>
/// The pooled state shared by value tweens and sequences: the playhead, loops, delay and callbacks.
/// The playhead (<see cref="elapsed"/>) runs from -delay to the full duration, in double so that
/// long runs stay exact; each move renders the loops it crosses in order, so overshoot carries over.
/// </summary>
internal abstract class TweenCore
{
    private const double Snap = 1e-7; // float frame steps that land this close to a boundary count as on it

    internal TweenManager manager = null!;

    /// <summary>Bumped when the tween is killed, so that old handles stop working.</summary>
    internal int version;

    /// <summary>Bumped by every control call, so that a callback which restarts or reverses the tween ends the current move.</summary>
    internal int generation;

    internal bool killed;
    internal bool playing;
    internal bool backwards;
    internal bool begun;
    internal bool startFired;
    internal bool captured;
    internal bool completed;
    internal bool autoKill;
    internal bool ignoreTimeScale;
    internal bool relative;

    internal float duration;
    internal float delay;
    internal int loops;
    internal LoopType loopType;
    internal Ease ease;
    internal double elapsed;

    internal SequenceCore? parent;
    internal double sequenceStart;

    internal object? target;
    internal EngineObject? owner;

    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onStepComplete;
    internal Action? onComplete;
    internal Action? onRewind;
    internal Action? onKill;

    // The loop the last forward move ended in, so that a frame inside it skips the loop arithmetic.
    // "None" must lie below any playhead: a delay puts the playhead far below zero.
    private int _cachedLoop;
    private double _cachedLoopStart;
    private double _cachedLoopEnd = double.NegativeInfinity;

    internal double fullDuration => loops < 0 ? double.PositiveInfinity : (double)duration * loops;

    /// <summary>Time this tween occupies inside a sequence: its delay and all its loops.</summary>
    internal double span => delay + fullDuration;

    internal bool ownerGone => owner is not null && owner.destroyed;

    internal void ResetState(TweenManager m)
    {
        manager = m;
        killed = playing = backwards = begun = startFired = captured = completed = ignoreTimeScale = relative = false;
        autoKill = m.defaultAutoKill;
        duration = 0;
        delay = 0;
        loops = 1;
        loopType = LoopType.Restart;
        ease = m.defaultEase;
        elapsed = 0;
        _cachedLoopEnd = double.NegativeInfinity;
        parent = null;
        sequenceStart = 0;
        target = null;
        owner = null;
        onStart = onUpdate = onStepComplete = onComplete = onRewind = onKill = null;
        generation = 0;
    }

    /// <summary>Drops references so that a pooled tween keeps nothing alive.</summary>
    internal virtual void Clear()
    {
        target = null;
        owner = null;
        parent = null;
        onStart = onUpdate = onStepComplete = onComplete = onRewind = onKill = null;
    }

    // ---- subclass hooks ----

    /// <summary>Reads the start values from the target (once, when the tween first begins).</summary>
    protected abstract void Capture();

    /// <summary>Shows loop <paramref name="loop"/> at local time <paramref name="to"/>, coming from <paramref name="from"/> (both in [0, duration]).</summary>
    protected abstract void Render(int loop, double from, double to, bool fire);

    /// <summary>Puts the content back before its start, without callbacks (a sequence entering a fresh loop).</summary>
    protected virtual void ResetContent() { }

    // ---- playhead ----

    /// <summary>Advances by one frame's seconds in the play direction.</summary>
    internal void Advance(double dt)
    {
        if (backwards)
        {
            if (elapsed <= 0)
            {
                playing = false;
                return;
            }
            MoveTo(Math.Max(0, elapsed - dt), true);
        }
        else
        {
            if (completed)
            {
                playing = false;
                return;
            }
            double to = elapsed + dt;
            if (to < _cachedLoopEnd - Snap)
            {
                // Still inside the loop of the last frame: render and report, nothing else can happen.
                int gen = generation;
                double from = elapsed;
                elapsed = to;
                RenderLoop(_cachedLoop, from - _cachedLoopStart, to - _cachedLoopStart, true);
                if (!killed && gen == generation) Invoke(onUpdate, gen);
                return;
            }
            MoveTo(to, true);
        }
    }

    /// <summary>
    /// Moves the playhead to <paramref name="to"/> (clamped to [-delay, full]), rendering on the way.
    /// With <paramref name="fire"/> the callbacks run; a callback that kills or re-plays the tween ends the move.
    /// </summary>
    internal void MoveTo(double to, bool fire)
    {
        int gen = generation;
        _cachedLoopEnd = double.NegativeInfinity;
        double full = fullDuration;
        if (to > full - Snap) to = full;
        if (to < -delay) to = -delay;
        double from = elapsed;

        if (to < 0)
        {
            Unbegin(fire);
            if (!killed && gen == generation) elapsed = to;
            return;
        }

        if (!begun)
        {
            begun = true;
            from = 0;
            if (!captured)
            {
                captured = true;
                Capture();
            }
            if (fire && !startFired)
            {
                startFired = true;
                if (!Invoke(onStart, gen)) return;
            }
        }

        elapsed = to;
        if (duration <= 0)
        {
            Render(0, 0, 0, fire);
        }
        else if (to >= from)
        {
            LoopForward(from, out int loop, out double pos);
            LoopForward(to, out int lastLoop, out double end);
            if (lastLoop - loop > 10000) loop = lastLoop - 1; // a tiny loop against a huge step: skip the backlog
            for (; loop < lastLoop; loop++)
            {
                RenderLoop(loop, pos, duration, fire);
                if (killed || gen != generation) return;
                if (fire && !Invoke(onStepComplete, gen)) return;
                pos = 0;
                if (loopType != LoopType.Yoyo) ResetContent();
            }
            RenderLoop(lastLoop, pos, end, fire);
            if (fire && parent == null && to < full)
            {
                _cachedLoop = lastLoop;
                _cachedLoopStart = to - end;
                _cachedLoopEnd = _cachedLoopStart + duration;
            }
        }
        else
        {
            LoopBackward(from, out int loop, out double pos);
            LoopBackward(to, out int lastLoop, out double end);
            if (loop - lastLoop > 10000) loop = lastLoop + 1;
            for (; loop > lastLoop; loop--)
            {
                RenderLoop(loop, pos, 0, fire);
                if (killed || gen != generation) return;
                if (fire && !Invoke(onStepComplete, gen)) return;
                pos = duration;
                if (loopType != LoopType.Yoyo) ResetContent();
            }
            RenderLoop(lastLoop, pos, end, fire);
        }
        if (killed || gen != generation) return;
        if (fire && !Invoke(onUpdate, gen)) return;

        if (to >= full)
        {
            if (completed) return;
            completed = true;
            if (parent == null) playing = false;
            if (!fire) return;
            if (!Invoke(onStepComplete, gen)) return;
            if (!Invoke(onComplete, gen)) return;
            if (autoKill && parent == null) Kill(false);
        }
        else
        {
            completed = false;
            if (to <= 0 && from > 0)
            {
                if (parent == null) playing = false;
                if (fire) Invoke(onRewind, gen);
            }
        }
    }

    /// <summary>Shows the start and waits to begin again (the playhead went back before the start).</summary>
    internal void Unbegin(bool fire)
    {
        int gen = generation;
        if (begun && elapsed > 0) MoveTo(0, fire);
        if (killed || gen != generation) return;
        begun = false;
        completed = false;
        elapsed = -delay;
    }

    private void RenderLoop(int loop, double from, double to, bool fire)
    {
        if (loopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            from = duration - from;
            to = duration - to;
        }
        Render(loop, from, to, fire);
    }

    /// <summary>Loop index and local time for a forward move: a boundary belongs to the loop it starts.</summary>
    private void LoopForward(double e, out int loop, out double local)
    {
        if (e >= fullDuration)
        {
            loop = loops - 1;
            local = duration;
            return;
        }
        double q = e / duration;
        double k = Math.Floor(q + Snap / duration);
        loop = (int)Math.Min(k, int.MaxValue - 1);
        local = Math.Max(0, e - k * duration);
    }

    /// <summary>Loop index and local time for a backward move: a boundary belongs to the loop it ends.</summary>
    private void LoopBackward(double e, out int loop, out double local)
    {
        if (e <= 0)
        {
            loop = 0;
            local = 0;
            return;
        }
        double k = Math.Ceiling(e / duration - Snap / duration) - 1;
        if (k < 0) k = 0;
        loop = (int)Math.Min(k, int.MaxValue - 1);
        local = Math.Min(duration, e - k * duration);
    }

    /// <summary>Runs a callback unless the owner is gone; false when the move must stop.</summary>
    internal bool Invoke(Action? callback, int gen)
    {
        if (ownerGone)
        {
            Root().KillCore(false);
            return false;
        }
        if (callback != null)
        {
            try
            {
                callback();
            }
            catch (Exception e) when (!manager.runtime.rethrowCallbackExceptions)
            {
                Log.Exception(e, $"tween callback on {TargetName()}");
            }
        }
        return !killed && gen == generation;
    }

    internal string TargetName() => target switch
    {
        Transform t => $"'{t.gameObject.name}'",
        EngineObject o => $"'{o.name}'",
        null => "no target",
        _ => target.GetType().Name,
    };

    internal TweenCore Root()
    {
        TweenCore t = this;
        while (t.parent != null) t = t.parent;
        return t;
    }

    // ---- control ----

    internal void Kill(bool complete)
    {
        if (killed) return;
        if (complete) Complete();
        if (!killed) KillCore(true);
    }

    /// <summary>Stops for good; the manager recycles the object after its next update.</summary>
    internal virtual void KillCore(bool fireOnKill)
    {
        if (killed) return;
        killed = true;
        playing = false;
        generation++;
        version++;
        if (fireOnKill && onKill != null && !ownerGone)
        {
            try
            {
                onKill();
            }
            catch (Exception e) when (!manager.runtime.rethrowCallbackExceptions)
            {
                Log.Exception(e, $"tween kill callback on {TargetName()}");
            }
        }
    }

    /// <summary>Jumps to the end and runs the completion callback (an endless tween ends its current loop).</summary>
    internal void Complete()
    {
        if (killed || completed) return;
        generation++;
        int gen = generation;
        if (loops < 0)
        {
            double loopEnd = duration <= 0 ? 0 : (Math.Floor(Math.Max(0, elapsed) / duration) + 1) * duration;
            MoveTo(loopEnd, false);
            completed = true;
        }
        else
        {
            MoveTo(fullDuration, false);
        }
        if (killed || gen != generation) return;
        playing = false;
        if (!Invoke(onComplete, gen)) return;
        if (autoKill && parent == null) KillCore(true);
    }

    internal void Play()
    {
        generation++;
        playing = true;
    }

    internal void Pause()
    {
        generation++;
        playing = false;
    }

    internal void PlayForward()
    {
        generation++;
        backwards = false;
        playing = true;
    }

    internal void PlayBackwards()
    {
        generation++;
        backwards = true;
        playing = true;
    }

    internal void Restart(bool includeDelay)
    {
        generation++;
        ToStart();
        if (killed) return;
        if (!includeDelay) elapsed = 0;
        backwards = false;
        playing = true;
    }

    /// <summary>Shows the start and makes the next move begin afresh, so sequence callbacks at 0 run again.</summary>
    private void ToStart()
    {
        int gen = generation;
        if (begun) MoveTo(0, false);
        if (killed || gen != generation) return;
        ResetContent();
        begun = false;
        completed = false;
        elapsed = -delay;
    }

    internal void Rewind()
    {
        generation++;
        int gen = generation;
        bool wasAway = elapsed > 0;
        ToStart();
        if (killed || gen != generation) return;
        playing = false;
        if (wasAway) Invoke(onRewind, gen);
    }

    internal void Goto(double position, bool andPlay)
    {
        generation++;
        double full = fullDuration;
        MoveTo(Math.Clamp(position, 0, double.IsInfinity(full) ? position : full), false);
        if (killed) return;
        playing = andPlay;
    }
}
