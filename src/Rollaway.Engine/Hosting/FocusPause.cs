using Rollaway.Engine.Core;

namespace Rollaway.Engine.Hosting;

/// <summary>
/// Pauses a runtime while the window has no focus: <c>Pause(true)</c> once when focus goes,
/// <c>Pause(false)</c> once when it returns, and no game frames in between.
/// </summary>
public sealed class FocusPause(Runtime runtime)
{
    public bool paused { get; private set; }

    /// <summary>Ignore focus (screenshots under a virtual display, where the window may never get focus).</summary>
    public bool ignoreFocus { get; set; }

    public bool shouldRunFrames => !paused;

    public void OnFocusChanged(bool focused)
    {
        if (ignoreFocus || paused == !focused) return;
        paused = !focused;
        runtime.Pause(paused);
    }
}
