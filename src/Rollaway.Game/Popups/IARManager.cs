using System.Collections;
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Popups;

/// <summary>
/// Asks the platform's review service for its review sheet and runs a completion once a review was
/// sent. On the desktop the sheet is the game's own <see cref="ReviewPanel"/>; a dismissed sheet or an
/// error only logs, and the completion is not run.
/// </summary>
public sealed class IARManager : Component
{
    public static IARManager? Instance { get; private set; }

    /// <summary>The review service in use; none: the review panel of the current screen.</summary>
    public static IInAppReview? service { get => RunServices.inAppReview; set => RunServices.inAppReview = value; }

    [NonSerialized] public IInAppReview? m_reviewManager;
    [NonSerialized] public bool m_playReviewInfo;
    [NonSerialized] public GameConstant.GameCallback? m_onComplete;

    public static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows the review sheet; <paramref name="onComplete"/> runs once the player sent a review.</summary>
    public void InAppReviews(GameConstant.GameCallback? onComplete)
    {
        m_onComplete = onComplete;
        StartCoroutine(CreateReviews());
    }

    public IEnumerator CreateReviews()
    {
        m_reviewManager = service ?? ReviewPanel.Current();
        if (m_reviewManager == null)
        {
            LogError(ReviewPanel.ERROR_NO_PANEL);
            yield break;
        }
        bool requested = false;
        string? error = null;
        m_reviewManager.RequestReviewFlow(e => { error = e; requested = true; });
        while (!requested) yield return null;
        if (error != null)
        {
            LogError(error);
            yield break;
        }
        m_playReviewInfo = true;
        bool launched = false;
        m_reviewManager.LaunchReviewFlow(e => { error = e; launched = true; });
        while (!launched) yield return null;
        m_playReviewInfo = false;
        if (error != null)
        {
            LogError(error);
            yield break;
        }
        m_onComplete?.Invoke();
    }

    private static void LogError(string code) => Log.Write("=========Review:: [ERROR] - " + code);
}
