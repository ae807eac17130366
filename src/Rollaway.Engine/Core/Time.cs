namespace Rollaway.Engine.Core;

/// <summary>Game clocks of the current runtime. Inside FixedUpdate, deltaTime is the physics step.</summary>
public static class Time
{
    private static TimeState S => Runtime.Current.time;

    /// <summary>Scaled seconds of this frame (of this physics step inside the physics phase).</summary>
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;

    public static float unscaledDeltaTime => S.unscaledDeltaTime;

    public static float fixedDeltaTime
    {
        get => S.fixedDeltaTime;
        set => S.fixedDeltaTime = value > 0 ? value : S.fixedDeltaTime;
    }

    /// <summary>Scaled seconds since start (the physics clock inside the physics phase).</summary>
    public static float time => (float)(S.inFixedStep ? S.fixedTime : S.time);

    public static double timeAsDouble => S.inFixedStep ? S.fixedTime : S.time;

    public static float unscaledTime => (float)S.unscaledTime;

    public static float realtimeSinceStartup => (float)S.unscaledTime;

    public static float fixedTime => (float)S.fixedTime;

    /// <summary>0 halts physics, scaled waits and scaled tweens; 1 is normal speed.</summary>
    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value;
    }

    public static int frameCount => S.frameCount;
}
