using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;
using Rollaway.Game.Popups.Skins;

namespace Rollaway.Game.Popups;

/// <summary>
/// The desktop's review sheet, the game's own: five stars and a send button that works once a star is
/// chosen. Shown over everything, outside the popup queue; it reports whether the player sent a review.
/// </summary>
public sealed class ReviewPanel : Component, IInAppReview
{
    public const string ERROR_NO_PANEL = "NoReviewPanel";
    public const string ERROR_BUSY = "ReviewInProgress";
    public const string ERROR_DISMISSED = "Dismissed";

    public Image[] m_stars = Array.Empty<Image>();
    public Button? m_buttonSend;

    [NonSerialized] public int m_rating;
    [NonSerialized] private Action<string?>? m_done;

    /// <summary>The panel of the current screen, shown or not; null when the screen has none.</summary>
    public static ReviewPanel? Current()
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            if (root.GetComponentInChildren<ReviewPanel>(includeInactive: true) is { } panel) return panel;
        return null;
    }

    public void RequestReviewFlow(Action<string?> done) => done(m_done != null ? ERROR_BUSY : null);

    public void LaunchReviewFlow(Action<string?> done)
    {
        m_done = done;
        m_rating = 0;
        Colour(0);
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        var panel = transform.Find(PopupManager.PANEL);
        if (panel != null) Ui.PanelMotion.Open(panel, System.Numerics.Vector3.Zero, PopupManager.ANIMATION_SECONDS);
        m_stars.FirstOrDefault(s => s != null)?.GetComponent<Button>()?.Select();
    }

    private void Colour(int lit)
    {
        for (int i = 0; i < m_stars.Length; i++)
            if (m_stars[i] != null) m_stars[i].color = i < lit ? PopupRateUs.StarOn : PopupRateUs.StarOff;
        if (m_buttonSend != null) m_buttonSend.interactable = lit > 0;
    }

    public void Star1Onclick() => Star(1);
    public void Star2Onclick() => Star(2);
    public void Star3Onclick() => Star(3);
    public void Star4Onclick() => Star(4);
    public void Star5Onclick() => Star(5);

    public void Star(int k)
    {
        SkinButtons.Click();
        m_rating = k;
        Colour(k);
    }

    public void SendOnclick()
    {
        SkinButtons.Click();
        if (m_rating <= 0) return;
        Log.Write($"=========Review:: the player rated the game {m_rating} of 5");
        Finish(null);
    }

    public void CloseOnclick()
    {
        SkinButtons.Click();
        Finish(ERROR_DISMISSED);
    }

    private void Finish(string? error)
    {
        var done = m_done;
        m_done = null;
        gameObject.SetActive(false);
        done?.Invoke(error);
    }

    protected override void OnDestroy()
    {
        // The screen went with the sheet up: the flow ends unsent.
        var done = m_done;
        m_done = null;
        done?.Invoke(ERROR_DISMISSED);
    }
}
