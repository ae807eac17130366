/*
 * Checks when coroutines resume and what ends them. Each test starts iterators on an empty Host
 * component and steps the runtime by hand in frames of 1/60 s, so waits can be counted in exact
 * frames. Steps and Nested write to a log that shows how far the sequence has come, while Wait and
 * Forever report through a callback.
 */
using System.Collections;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;

namespace Rollaway.Engine.Tests.Core;

public sealed class SequenceTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };
    private readonly List<string> _log = new();

    public void Dispose() => _rt.Dispose();

    private sealed class Host : Component
    {
    }

    private Host NewHost() => new GameObject("host").AddComponent<Host>();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _rt.Frame(1 / 60f);
    }

    private IEnumerator Steps()
    {
        _log.Add("start");
        yield return null;
        _log.Add($"next frame {Time.frameCount}");
        yield return new WaitForFrames(3);
        _log.Add($"three frames later {Time.frameCount}");
        yield return new WaitForSeconds(0.5f);
        _log.Add("half a second");
        yield return Nested();
        _log.Add("after nested");
    }

    private IEnumerator Nested()
    {
        _log.Add("nested");
        yield return WaitForFixedUpdate.Instance;
        // Records whether the sequence is resumed inside the physics step, rather than later in
        // the frame.
        _log.Add($"after physics step {_rt.time.inFixedStep}");
    }

    [Fact]
    public void Waits_resume_at_the_right_frames()
    {
        var host = NewHost();
        var co = host.StartCoroutine(Steps());
        // StartCoroutine runs the body up to its first yield at once, before any frame.
        Assert.Equal(new[] { "start" }, _log);
        Frames(1);
        // The first frame has number 0, so the three-frame wait that starts here ends in frame 3.
        Assert.Equal("next frame 0", _log[^1]);
        Frames(3);
        Assert.Equal("three frames later 3", _log[^1]);
        Frames(29); // 0.55 s: the half-second wait began at 0.067 s
        Assert.Equal("three frames later 3", _log[^1]);
        // The 34th frame brings the clock to about 0.567 s, which is 0.067 + 0.5. The nested
        // iterator starts in that same frame, so "nested" is already the last entry.
        Frames(1);
        Assert.Equal("nested", _log[^1]);
        // Three frames add 0.05 s, enough for at least one physics step of 0.02 s.
        Frames(3);
        Assert.Equal(new[] { "after physics step True", "after nested" }, _log.GetRange(_log.Count - 2, 2));
        Assert.True(co.isDone);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_but_realtime_waits_do_not()
    {
        var host = NewHost();
        bool scaled = false, real = false;
        host.StartCoroutine(Wait(new WaitForSeconds(0.25f), () => scaled = true));
        host.StartCoroutine(Wait(new WaitForSecondsRealtime(0.25f), () => real = true));
        _rt.time.timeScale = 0;
        // 30 frames give 0.5 s of unscaled time, twice the realtime wait, while the scaled clock
        // does not move.
        Frames(30);
        Assert.False(scaled);
        Assert.True(real);
        _rt.time.timeScale = 1;
        // 16 frames are about 0.267 s; 15 would land on 0.25 s exactly, where rounding could
        // decide the result.
        Frames(16);
        Assert.True(scaled);
    }

    private static IEnumerator Wait(object instruction, Action then)
    {
        yield return instruction;
        then();
    }

    [Fact]
    public void Wait_until_and_waiting_for_another_sequence()
    {
        var host = NewHost();
        bool gate = false, done = false;
        var inner = host.StartCoroutine(Wait(new WaitUntil(() => gate), () => { }));
        host.StartCoroutine(Wait(inner, () => done = true));
        Frames(5);
        Assert.False(done);
        gate = true;
        // Allows one frame for the inner sequence to end and another for the outer one to notice.
        Frames(2);
        Assert.True(done);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stopAll")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Sequences_end_when_stopped_or_with_their_object(string how)
    {
        var host = NewHost();
        int ticks = 0;
        var co = host.StartCoroutine(Forever(() => ticks++));
        Frames(3);
        // One tick comes from StartCoroutine itself and three from the frames.
        Assert.Equal(4, ticks);
        switch (how)
        {
            case "stop": host.StopCoroutine(co); break;
            case "stopAll": host.StopAllCoroutines(); break;
            case "deactivate": host.gameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(host.gameObject); break;
        }
        Frames(3);
        // One further tick is tolerated, since not every way of stopping has to take effect before
        // the next resume.
        Assert.InRange(ticks, 4, 5);
        Assert.True(co.isDone);
    }

    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
