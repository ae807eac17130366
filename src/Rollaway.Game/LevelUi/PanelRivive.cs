using System.Collections;
using System.Globalization;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelUi;

/// <summary>
/// The revive panel after a death without hearts: a countdown on game time (so the pause stops it), a
/// video that revives the ball, and declining, which fails the level and opens the home screen.
/// </summary>
public sealed class PanelRivive : LevelPanel
{
    public const float CLOSE_SECONDS = 0.5f;

    public SkeletonGraphic? m_ball;
    public Text? m_textTime;
    public int m_remainTime;

    private Coroutine? _countdown;
    private bool _failed;

    protected override void Start()
    {
        m_ball?.SetSkin(MainModel.currentSkin.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Counts down from the given seconds; the level fails one second after "(1)".</summary>
    public void CountDown(int seconds)
    {
        StopCountdown();
        m_remainTime = seconds;
        if (seconds <= 0)
        {
            Fail();
            return;
        }
        ShowTime(seconds);
        _countdown = StartCoroutine(Counting());
    }

    public void SetTime(int seconds) => CountDown(seconds);

    private void ResumeCountdown()
    {
        if (isOpen && !_failed && _countdown == null) CountDown(m_remainTime);
    }

    public bool counting => _countdown != null;

    private IEnumerator Counting()
    {
        while (m_remainTime > 0)
        {
            yield return new WaitForSeconds(1f);
            m_remainTime--;
            if (m_remainTime > 0) ShowTime(m_remainTime);
        }
        _countdown = null;
        Fail();
    }

    private void ShowTime(int seconds)
    {
        if (m_textTime != null) m_textTime.text = "(" + seconds.ToString(CultureInfo.InvariantCulture) + ")";
    }

    private void StopCountdown()
    {
        if (_countdown != null) StopCoroutine(_countdown);
        _countdown = null;
    }

    private void Fail()
    {
        // A second way out (the countdown ending while the decline is under way) must not fail twice.
        if (_failed) return;
        _failed = true;
        GameController.FailLevel();
        GameAssetManager.OpenSceneMain(false);
    }

    public void RiviveOnclick()
    {
        Click();
        StopCountdown();
        // Without a video service the notice restarts the countdown, as when no video is available; a
        // video closed early (or failing) goes on counting from where it stopped.
        if (AdsManager.Instance == null) MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
        else AdsManager.Instance.ShowVideoReward(GameConstant.ADS_RIVIVE, null, Hide, ResumeCountdown);
    }

    public void CloseOnclick()
    {
        if (_failed) return;
        Click();
        StopCountdown();
        box?.DOScale(0f, CLOSE_SECONDS);
        _failed = true;
        GameController.FailLevel();
        StartCoroutine(OpenHomeLater());
    }

    private static IEnumerator OpenHomeLater()
    {
        yield return new WaitForSeconds(CLOSE_SECONDS);
        GameAssetManager.OpenSceneMain(false);
    }

    protected override void OnHidden() => StopCountdown();
}
