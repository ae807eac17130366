using Rollaway.Engine.Core;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Services;

/// <summary>The social platform's app events: level completions, and an activation at start and on resume.</summary>
public sealed class SocialEventsManager : Component
{
    public static SocialEventsManager? Instance { get; private set; }

    /// <summary>Forgets the instance; used between tests.</summary>
    public static void ResetStatics() => Instance = null;

    private bool _initialised;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        InitOrActivate();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) InitOrActivate();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private void InitOrActivate()
    {
        if (!_initialised)
        {
            // The desktop service has nothing to set up: initialisation completes at once.
            _initialised = true;
        }
        AnalyticsServices.SocialEvent("ActivateApp");
    }

    public static void TrackingCompleteLevel(int level) => AnalyticsServices.SocialEvent("COMPLETE_LEVEL_" + level);
}
