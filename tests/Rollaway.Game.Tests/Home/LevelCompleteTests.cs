/*
 * Plays through what the home screen does after a finished level: the coin rain, the credits, the
 * offers to double and the way on. A test first sets the model and the ad availability, then calls
 * FinishLevel and OpenHome, and after that moves time with Until or Seconds, because the sequence
 * starts when the home screen opens. The sums follow one rule: the reward shown is the level's
 * coins times COIN_RATIO, it is credited twice without any action, and an accepted doubling adds
 * it a third time.
 */
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Home;

namespace Rollaway.Game.Tests.Home;

public sealed class LevelCompleteTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and each theory row, so no coins or requests
    /// carry over.
    /// </summary>
    private readonly ResultFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looked up at each use, because a test may open the home screen more than once.
    /// </summary>
    private GameObject? complete => f.home.m_levelResult!.m_objComplete;

    private string Label(GameObject? panel, string path) => f.Child(panel, path).GetComponent<Text>()!.text;

    /// <summary>
    /// The text on screen, which may lag behind MainModel.totalCoin while coins are still flying.
    /// </summary>
    private string counter => f.home.m_coinCounter!.m_textCoin!.text;

    /// <summary>
    /// Times are pinned by looking shortly before and shortly after each one, so a changed delay in
    /// the flow fails here first.
    /// </summary>
    [Fact]
    public void The_completion_sequence_runs_in_its_order_and_at_its_times()
    {
        MainModel.totalCoin = 100;
        // In milliseconds: the decline button is missing at 1.95 seconds and there at 2.05.
        MainModel.timeDelayNothanks = 2000;
        f.FinishLevel(5, coins: 35);
        f.OpenHome();

        Assert.Equal(new[] { GameConstant.AUDIO_VICTORY, GameConstant.AUDIO_RAIN_COIN }, f.Sounds().Take(2));
        Assert.Equal("Level 5", f.home.m_textLevel!.text);
        Assert.True(complete!.activeInHierarchy);
        Assert.False(f.home.m_levelResult!.m_objFail!.activeInHierarchy);
        Assert.False(f.home.m_buttonPlay!.activeInHierarchy);
        Assert.False(f.home.m_trySkinUi!.activeInHierarchy);
        Assert.True(f.home.m_levelResult!.m_effectWin!.activeInHierarchy);
        Assert.True(f.Shown(complete, LevelResultFlow.NAME_X2_ADS));
        Assert.False(f.Shown(complete, LevelResultFlow.NAME_X2_FREE));
        Assert.False(f.Shown(complete, LevelResultFlow.NAME_NOTHANKS));
        // 35 coins at 5 each.
        Assert.Equal("175", Label(complete, LevelResultFlow.PATH_REWARD_VALUE));
        Assert.Equal("100", counter); // the total before the level, until the coins have landed

        f.Until(0.97f);
        // The rain stops at 20 coins although the level earned 35.
        Assert.Equal(20, f.rainCoins);
        // Positions are local to the holder and measured from its centre, so half the size to
        // either side is the limit.
        var holder = f.home.m_levelResult!.m_coinCompleteHolder!.rect;
        foreach (var coin in f.home.m_levelResult!.m_coins.Take(19)) // the last one is still falling
        {
            var p = coin.transform.localPosition;
            Assert.InRange(p.X, -holder.width / 2, holder.width / 2);
            Assert.InRange(p.Y, -holder.height / 2, holder.height / 2);
        }
        Assert.Empty(f.requests);
        f.Until(1.02f);
        // Each request is recorded with its time in front, here exactly one second after the
        // start.
        Assert.Equal(new[] { "1.00 LuckySpin" }, f.requests);
        f.Until(1.3f);
        Assert.Contains(f.audio.calls, c => c.kind == AudioCall.Kind.Stop && c.clip == GameConstant.AUDIO_RAIN_COIN);
        Assert.Contains(GameConstant.AUDIO_EAT_COIN, f.Sounds());

        f.Until(1.95f);
        Assert.False(f.Shown(complete, LevelResultFlow.NAME_NOTHANKS));
        f.Until(2.05f);
        Assert.True(f.Shown(complete, LevelResultFlow.NAME_NOTHANKS));

        // The home music and the skin offer both wait for four seconds, when the rain has been
        // cleared away.
        f.Until(3.95f);
        Assert.Equal(0, f.Plays(GameConstant.AUDIO_MUSIC_HOME));
        Assert.False(f.home.m_trySkinUi.activeInHierarchy);
        f.Until(4.05f);
        Assert.Equal(1, f.Plays(GameConstant.AUDIO_MUSIC_HOME));
        Assert.True(f.home.m_trySkinUi.activeInHierarchy);
        Assert.Equal(0, f.rainCoins);
        // 100 + 2 × 175 = 450; the separators are removed so that only the digits are compared.
        Assert.Equal("450", counter.Replace(",", ""));
    }

    /// <summary>
    /// One row above the limit of 20 raining coins, one below it, and one without any coins, where
    /// the rain sound stays out too.
    /// </summary>
    [Theory]
    [InlineData(35, 20)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void The_profile_gains_twice_the_shown_reward_and_keeps_it(int coins, int rain)
    {
        MainModel.totalCoin = 100;
        int bonus = 0;
        MainController.bonusCoinEvent += n => bonus += n;
        f.FinishLevel(7, coins);
        f.OpenHome();
        int mostCoins = 0;
        // Coins appear and vanish during the sequence, so the count is sampled each frame and the
        // highest kept.
        while (f.Now() < 4)
        {
            mostCoins = Math.Max(mostCoins, f.rainCoins);
            f.Seconds(ResultFixture.Frame);
        }
        int shown = coins * GameConstant.COIN_RATIO;
        Assert.Equal(shown.ToString(), Label(complete, LevelResultFlow.PATH_REWARD_VALUE));
        Assert.Equal(rain, mostCoins);
        // The bonus event reports only one of the two shares; the total below contains both.
        Assert.Equal(shown, bonus);
        // For the first row 100 + 2 × 175 = 450, for the second 100 + 2 × 15 = 130, and for the
        // last it stays 100.
        Assert.Equal(100 + 2 * shown, MainModel.totalCoin);
        Assert.Equal(MainModel.totalCoin, f.SavedCoins());
        Assert.Equal(coins > 0 ? 1 : 0, f.Plays(GameConstant.AUDIO_RAIN_COIN));
    }

    [Fact]
    public void After_the_tutorial_only_the_free_doubling_is_offered_and_it_pays_once_more()
    {
        MainModel.totalCoin = 0;
        // With no delay the decline button would be due at once, so its absence at five seconds
        // comes from the tutorial and not from waiting.
        MainModel.timeDelayNothanks = 0;
        f.FinishLevel(0, coins: 4);
        f.OpenHome();
        Assert.Equal(MainScene.LABEL_TUTORIAL, f.home.m_textLevel!.text);
        Assert.False(f.Shown(complete, LevelResultFlow.NAME_X2_ADS));
        Assert.True(f.Shown(complete, LevelResultFlow.NAME_X2_FREE));
        Assert.True(f.Shown(complete, LevelResultFlow.NAME_X2_FREE + "/" + LevelResultFlow.NAME_HAND));
        f.Until(5);
        Assert.False(f.Shown(complete, LevelResultFlow.NAME_NOTHANKS));
        // 4 coins show as 20 and are credited twice; the free doubling below adds another 20.
        Assert.Equal(40, MainModel.totalCoin);

        f.Click(complete, LevelResultFlow.NAME_X2_FREE);
        Assert.Equal(60, MainModel.totalCoin);
        Assert.Equal(60, f.SavedCoins());
        // Last throws when no click was played, so that is what this line really tests.
        Assert.Equal(GameConstant.AUDIO_CLICK, f.Sounds().Last(c => c == GameConstant.AUDIO_CLICK));
        Assert.False(f.Shown(complete, LevelResultFlow.NAME_X2_FREE));
        Assert.True(f.home.m_buttonPlay!.activeInHierarchy);
        // The play button is back at once, while the panel takes up to half a second to close.
        f.Seconds(0.5f);
        Assert.False(complete!.activeInHierarchy);
    }

    [Fact]
    public void The_offer_takes_the_keyboard_focus_and_enter_takes_it()
    {
        f.FinishLevel(0, coins: 4);
        f.OpenHome();
        var events = f.rt.GetSystem<UISystem>().eventSystem;
        Assert.Equal(LevelResultFlow.NAME_X2_FREE, events.currentSelectedGameObject?.name);
        Assert.Equal(40, MainModel.totalCoin);
        f.input.Tap(Key.Enter); // the first press shows the focus
        f.Seconds(0.05f);
        Assert.Equal(40, MainModel.totalCoin);
        f.input.Tap(Key.Enter);
        f.Seconds(0.05f);
        Assert.Equal(60, MainModel.totalCoin);
    }

    /// <summary>
    /// Both rows press the same button and report the press; they part only on whether a video can
    /// be shown.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_video_doubling_pays_only_for_a_watched_video(bool available)
    {
        MainModel.totalCoin = 100;
        f.mediation.available = available;
        f.FinishLevel(5, coins: 10);
        f.OpenHome();
        f.Until(4);
        Assert.Equal(200, MainModel.totalCoin);

        f.Click(complete, LevelResultFlow.NAME_X2_ADS);
        Assert.Contains("WATCH_AD_X2REWARD", f.Reports());
        if (available)
        {
            Assert.Contains("ShowRewardedVideo " + GameConstant.ADS_X2_LEVEL_REWARD, f.mediation.calls);
            // Pressing the button only starts the video; the 50 coins are paid once it has been
            // watched.
            f.mediation.Watch();
            Assert.Equal(250, MainModel.totalCoin);
            Assert.Equal(250, f.SavedCoins());
            Assert.False(f.Shown(complete, LevelResultFlow.NAME_X2_ADS));
            Assert.True(f.home.m_buttonPlay!.activeInHierarchy);
        }
        else
        {
            // Requests begin with their time, so only the end is compared.
            Assert.Contains(f.requests, r => r.EndsWith(GameConstant.MESSAGE_NO_ADS));
            Assert.Equal(200, MainModel.totalCoin);
            Assert.True(f.Shown(complete, LevelResultFlow.NAME_X2_ADS));
            Assert.False(f.home.m_buttonPlay!.activeInHierarchy);
        }
    }

    /// <summary>
    /// The press comes at 0.5 seconds, before the decline button is due at 2, and the check at 3
    /// would catch a timer left running.
    /// </summary>
    [Fact]
    public void A_doubling_stops_the_decline_timer()
    {
        MainModel.timeDelayNothanks = 2000;
        f.FinishLevel(6, coins: 5);
        f.OpenHome();
        f.Until(0.5f);
        f.Click(complete, LevelResultFlow.NAME_X2_ADS);
        f.mediation.Watch();
        f.Until(3);
        // Reads the button's own flag: the panel has closed by now, and inside it even an active
        // button would not be visible.
        Assert.False(f.Child(complete, LevelResultFlow.NAME_NOTHANKS).activeSelf);
        Assert.False(f.Child(complete, LevelResultFlow.NAME_X2_ADS).activeSelf);
        Assert.True(f.home.m_buttonPlay!.activeInHierarchy);
    }

    [Fact]
    public void Declining_goes_on_as_the_play_button_does()
    {
        MainModel.timeDelayNothanks = 0;
        f.FinishLevel(6, coins: 5);
        f.OpenHome();
        f.Seconds(0.1f);
        Assert.True(f.Shown(complete, LevelResultFlow.NAME_NOTHANKS));
        f.Click(complete, LevelResultFlow.NAME_NOTHANKS);
        Assert.True(HomeProbe.Played(f.home));
        // 5 coins show as 25, credited twice without any doubling.
        Assert.Equal(50, MainModel.totalCoin); // the doubling was declined
    }

    [Fact]
    public void Showing_the_result_again_repeats_the_show_but_not_the_credits()
    {
        MainModel.totalCoin = 100;
        f.FinishLevel(8, coins: 6);
        f.OpenHome();
        f.Until(3);
        f.Click(complete, LevelResultFlow.NAME_X2_ADS);
        f.mediation.Watch();
        // 100 + 2 × 30, and 30 more for the video.
        Assert.Equal(190, MainModel.totalCoin);

        f.OpenHome(); // the tester's level jump reloads the home scene
        f.Until(3);
        // One rain for each opening, while the total stays at 190 and the used offer stays off.
        Assert.Equal(2, f.Plays(GameConstant.AUDIO_RAIN_COIN));
        Assert.Equal(190, MainModel.totalCoin);
        Assert.False(f.Child(complete, LevelResultFlow.NAME_X2_ADS).activeSelf);
        Assert.True(f.home.m_buttonPlay!.activeInHierarchy);
    }
}
