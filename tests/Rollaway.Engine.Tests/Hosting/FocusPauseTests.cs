/*
 * Checks that FocusPause turns window focus changes into pause callbacks and a flag that says
 * whether frames should run.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Hosting;

namespace Rollaway.Engine.Tests.Hosting;

public class FocusPauseTests
{
    private sealed class PauseProbe : Component
    {
        public readonly List<bool> calls = new();

        protected internal override void OnApplicationPause(bool paused) => calls.Add(paused);
    }

    [Fact]
    public void Focus_changes_pause_once_each_way_and_stop_frames()
    {
        using var rt = new Runtime { rethrowCallbackExceptions = true };
        var probe = new GameObject("p").AddComponent<PauseProbe>();
        var focus = new FocusPause(rt);
        focus.OnFocusChanged(true); // focused at start: nothing to do
        Assert.True(focus.shouldRunFrames);
        focus.OnFocusChanged(false);
        // A repeated loss of focus must not send a second pause; the probe ends with one true and
        // one false.
        focus.OnFocusChanged(false);
        Assert.False(focus.shouldRunFrames);
        focus.OnFocusChanged(true);
        Assert.True(focus.shouldRunFrames);
        Assert.Equal(new[] { true, false }, probe.calls);

        // Uses the same runtime, so a pause sent in spite of ignoreFocus would reach the probe as
        // a third call.
        var shot = new FocusPause(rt) { ignoreFocus = true };
        shot.OnFocusChanged(false);
        Assert.True(shot.shouldRunFrames);
        Assert.Equal(2, probe.calls.Count);
    }
}
