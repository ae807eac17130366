/*
 * Drives iterator-based sequences, each held as a Coroutine with a stack of nested iterators.
 * Start runs one to its first real wait; ResumeFrame and ResumeFixed then check the waits and hand
 * ready sequences to Advance, which records the next wait. Stopping or finishing only sets isDone,
 * and the entry leaves the shared list later, in ResumeFrame or DropDead.
 */
using System.Collections;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Sequences;

/// <summary>
/// Runs the timed sequences of a runtime. A sequence runs at once up to its first yield, then resumes
/// after the frame's Update (or right after a physics step for WaitForFixedUpdate). It ends with its
/// owner's object: when that is deactivated or destroyed.
/// </summary>
internal sealed class SequenceRunner
{
    private readonly Runtime _runtime;
    private readonly List<Coroutine> _running = new();

    public SequenceRunner(Runtime runtime) => _runtime = runtime;

    public int count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!owner.gameObject.activeInHierarchy || owner.destroyed)
        {
            Log.Write($"Sequence not started: '{owner.gameObject.name}' is inactive");
            // Returned as done, so a sequence that yields it carries on at once.
            co.isDone = true;
            return co;
        }
        // Listed before the first step, so a StopAll made by the routine itself finds it.
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        // Marks only: a stop can come from inside a resume loop, where removing the entry would
        // shift the indexes.
        if (co != null) co.isDone = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in _running)
            if (co.owner == (object)owner) co.isDone = true;
    }

    public void StopAllOf(GameObject go)
    {
        foreach (var co in _running)
            if (ReferenceEquals(co.owner.gameObject, go)) co.isDone = true;
    }

    public void DropDead() => _running.RemoveAll(static c => c.isDone);

    /// <summary>Resumes the sequences whose frame, seconds or condition wait is over.</summary>
    public void ResumeFrame()
    {
        // Sequences started during the pass are appended beyond n; they have already run to their
        // first wait and are first checked next pass.
        int n = _running.Count;
        var now = _runtime.time;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.isDone || co.waitingFixed) continue;
            if (!Ready(co, now)) continue;
            Advance(co);
        }
        _running.RemoveAll(static c => c.isDone);
    }

    /// <summary>Resumes the sequences waiting for the physics step that just ran.</summary>
    public void ResumeFixed()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.isDone || !co.waitingFixed) continue;
            co.waitingFixed = false;
            Advance(co);
        }
    }

    /// <summary>
    /// Call it once per pass, since the WaitForFrames case counts down: 2 frames gives 1 on the
    /// first pass, then 0 and a resume on the second.
    /// </summary>
    private static bool Ready(Coroutine co, TimeState t)
    {
        switch (co.waitingOn)
        {
            case null:
                return true;
            case WaitForSeconds:
                // The small tolerance keeps rounding in the summed times from costing an extra
                // frame.
                return t.time >= co.resumeAt - 1e-9;
            case WaitForSecondsRealtime:
                return t.unscaledTime >= co.resumeAt - 1e-9;
            case WaitForFrames:
                return --co.framesLeft <= 0;
            case CustomYieldInstruction custom:
                return !custom.keepWaiting;
            case Coroutine other:
                // A sequence waiting on one later in the list sees it finish only on the next
                // pass.
                return other.isDone;
            default:
                // An unrecognised yielded value waits for one pass, like null.
                return true;
        }
    }

    private void Advance(Coroutine co)
    {
        co.waitingOn = null;
        while (!co.isDone)
        {
            // Rechecked before each step, because the previous step may have deactivated or
            // destroyed the owner.
            if (co.owner.destroyed || !co.owner.gameObject.activeInHierarchy)
            {
                co.isDone = true;
                return;
            }
            var top = co.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!_runtime.rethrowCallbackExceptions)
            {
                Log.Exception(e, $"sequence of {co.owner.GetType().Name} on '{co.owner.gameObject.name}'");
                // An exception in a nested routine ends the whole stack; the outer routines do not
                // resume.
                co.isDone = true;
                return;
            }
            if (!moved)
            {
                co.stack.Pop();
                if (co.stack.Count == 0)
                {
                    co.isDone = true;
                    return;
                }
                continue; // the outer routine continues at once
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    co.stack.Push(nested);
                    // The nested routine takes its first step in this same call.
                    continue;
                case WaitForSeconds w:
                    co.resumeAt = _runtime.time.time + w.seconds;
                    break;
                case WaitForSecondsRealtime r:
                    co.resumeAt = _runtime.time.unscaledTime + r.seconds;
                    break;
                case WaitForFrames f:
                    co.framesLeft = f.frames;
                    // Zero or fewer frames is no wait, so the routine steps again immediately.
                    if (f.frames <= 0) continue;
                    break;
                case WaitForFixedUpdate:
                    co.waitingFixed = true;
                    break;
                case CustomYieldInstruction custom:
                    if (!custom.keepWaiting) continue; // already satisfied: go on this frame
                    break;
                case Coroutine other:
                    if (other.isDone) continue;
                    break;
            }
            co.waitingOn = y;
            return;
        }
    }
}
