namespace Rollaway.Engine.Core;

/// <summary>The clocks of one runtime. Read through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    /// <summary>Length of one physics step in seconds.</summary>
    public float fixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game clock accepts; a longer stall is clipped to it.</summary>
    public float maximumDeltaTime = 1f / 3f;

    /// <summary>Most physics steps in one frame; after a stall the remainder is dropped instead of piling up.</summary>
    public int maxStepsPerFrame = 5;

    private float _timeScale = 1f;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public float frameDeltaTime { get; internal set; }
    public double time { get; internal set; }
    public double unscaledTime { get; internal set; }
    public double fixedTime { get; internal set; }
    public int frameCount { get; internal set; }
    public int fixedStepCount { get; internal set; }
    public bool inFixedStep { get; internal set; }

    internal float accumulator;

    /// <summary>
    /// Drops the part of a physics step already accumulated, so that the steps that follow line up with
    /// the frames the same way every time: a replay from this point does not depend on how many frames
    /// came before (a loading screen that waited for files, say).
    /// </summary>
    public void ResetFixedStepPhase() => accumulator = 0;
}
