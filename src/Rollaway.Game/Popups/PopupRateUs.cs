using System.Collections;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;
using Rollaway.Game.Popups.Skins;

namespace Rollaway.Game.Popups;

/// <summary>
/// The rating prompt: five stars. One to three close it half a second later; four or five invite the
/// player to rate the game on its store page (the invitation's button only when the installation
/// names a page).
/// </summary>
public sealed class PopupRateUs : Component
{
    public const float FOLLOW_UP_SECONDS = 0.5f;
    public const int HIGH_RATING = 4;

    public static readonly Color StarOn = Color.white;
    public static readonly Color StarOff = Color.black;

    public GameObject? m_content1;
    public GameObject? m_content2;
    public Image[] m_stars = Array.Empty<Image>();
    public GameObject? m_buttonOk;

    [NonSerialized] public int m_rating;
    [NonSerialized] private Coroutine? m_followUp;

    /// <summary>The store page of this installation; none: no page to send the player to.</summary>
    public static IStorePage? storePage { get => RunServices.storePage; set => RunServices.storePage = value; }

    protected override void OnEnable()
    {
        m_rating = 0;
        SkinButtons.Show(m_content1, true);
        SkinButtons.Show(m_content2, false);
        Colour(0);
        PopupFocus.Enter(this);
    }

    private void Colour(int lit)
    {
        for (int i = 0; i < m_stars.Length; i++)
            if (m_stars[i] != null) m_stars[i].color = i < lit ? StarOn : StarOff;
    }

    public void Star1Onclick() => Star(1);
    public void Star2Onclick() => Star(2);
    public void Star3Onclick() => Star(3);
    public void Star4Onclick() => Star(4);
    public void Star5Onclick() => Star(5);

    public void Star(int k)
    {
        SkinButtons.Click();
        if (m_followUp != null) StopCoroutine(m_followUp);
        m_rating = k;
        Colour(k);
        m_followUp = StartCoroutine(FollowUp(k));
    }

    private IEnumerator FollowUp(int k)
    {
        yield return new WaitForSeconds(FOLLOW_UP_SECONDS);
        m_followUp = null;
        if (k < HIGH_RATING)
        {
            MainController.ClosePopup(PopupType.RateUs);
            yield break;
        }
        SkinButtons.Show(m_content1, false);
        SkinButtons.Show(m_content2, true);
        bool page = storePage is { available: true };
        SkinButtons.Show(m_buttonOk, page);
        if (page && m_buttonOk != null) m_buttonOk.GetComponent<Button>()?.Select();
    }

    public void OkOnclick()
    {
        SkinButtons.Click();
        storePage?.Open();
        MainController.ClosePopup(PopupType.RateUs);
    }

    public void CloseOnclick()
    {
        SkinButtons.Click();
        if (m_followUp != null) StopCoroutine(m_followUp);
        m_followUp = null;
        MainController.ClosePopup(PopupType.RateUs);
    }
}
