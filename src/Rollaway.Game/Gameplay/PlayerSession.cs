namespace Rollaway.Game.Gameplay;

/// <summary>
/// The messages between the level session and the ball's controls: the session halts and resumes the
/// ball and its input and allows play once the level has opened; the movement controller tells it the
/// height the camera should follow. The level session's hub raises these through the operations below
/// (and may expose the events as its own); the controls subscribe while they live.
/// </summary>
public static class PlayerSession
{
    /// <summary>The ball is halted: true when it reached the goal, false for death, revive wait or restart.</summary>
    public static event Action<bool>? stopPlayerEvent;

    /// <summary>The ball and its input take control again (after a revive).</summary>
    public static event Action? resumePlayerEvent;

    /// <summary>The level's opening has ended: input is live.</summary>
    public static event Action? readyEvent;

    /// <summary>The height the camera should follow (ground reached, or riding a moving platform).</summary>
    public static event Action<float>? updateTargetYCameraEvent;

    public static void StopPlayer(bool finished) => stopPlayerEvent?.Invoke(finished);

    public static void ResumePlayer() => resumePlayerEvent?.Invoke();

    public static void Ready() => readyEvent?.Invoke();

    public static void UpdateTargetYCamera(float y) => updateTargetYCameraEvent?.Invoke(y);

    /// <summary>Handlers attached in all; a scene reload must bring this back to what it was.</summary>
    public static int SubscriberCount() =>
        Count(stopPlayerEvent) + Count(resumePlayerEvent) + Count(readyEvent) + Count(updateTargetYCameraEvent);

    /// <summary>Drops every handler; used between tests.</summary>
    public static void Reset()
    {
        stopPlayerEvent = null;
        resumePlayerEvent = null;
        readyEvent = null;
        updateTargetYCameraEvent = null;
    }

    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;
}
