/*
 * Runs the real AdsManager in its own runtime and records what it causes, so that tests can
 * compare rewards, reports and overlay calls. The constructor sets the static hooks for analytics,
 * mediation and level, subscribes to the MainController events, and only then builds the manager
 * and runs one frame. Tests act on ads, let time pass with Frames or Seconds, and read the
 * journal, the lists and Profile.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;
using Rollaway.Game.Services;
using Rollaway.Game.Tests.Foundation;

namespace Rollaway.Game.Tests.Services;

/// <summary>
/// An advert service in a runtime of its own, over a fresh profile, with every analytics report kept
/// and the notices, busy-overlay calls and profile events written to a journal.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    private readonly ProfileFixture _profile = new();
    public readonly Runtime rt = new() { rethrowCallbackExceptions = true };
    public readonly RecordingAnalyticsSink sink = new();
    public readonly List<string> journal = new();
    public readonly List<string> notices = new();
    public readonly List<bool> loading = new();
    public readonly FakeLevel level;
    public readonly ScriptedInputSource input;
    public readonly AdsManager ads;

    /// <summary>With <paramref name="mediation"/> null the game's simulated video is used.</summary>
    public AdsFixture(IAdsMediation? mediation)
    {
        // The sink, mediation and level are static and must be set before the manager is built
        // below, so that it starts with them.
        AnalyticsServices.sink = sink;
        AdsManager.service = mediation;
        // The fake level writes into the same journal, so its calls and the hub events appear in
        // the one order in which they happened.
        level = new FakeLevel(journal);
        AdsReward.level = level;
        rt.screen.SetSize(1920, 1080);
        input = InputSystem.Of(rt).Script();
        input.mousePresent = false;
        // Notices and overlay calls each have their own list, apart from the journal of reward
        // events.
        MainController.noticeEvent += notices.Add;
        MainController.activeLoadingEvent += loading.Add;
        // Entries such as "BonusCoin 50" give the amount granted, while "coins=150" gives the new
        // total, so the journal shows both and their order.
        MainController.bonusCoinEvent += n => journal.Add("BonusCoin " + n);
        MainController.bonusHeartEvent += n => journal.Add("BonusHeart " + n);
        MainController.bonusKeyEvent += n => journal.Add("BonusKey " + n);
        MainController.updateCoinEvent += total => journal.Add("coins=" + total);
        MainController.updateHeartEvent += (total, _) => journal.Add("hearts=" + total);
        // This event carries no value, so the key count is read from the model at the moment of
        // the announcement.
        MainController.updateKeyTreasureEvent += () => journal.Add("keys=" + MainModel.keyQuantity);
        MainController.changeSkinEvent += (from, to) => journal.Add($"skin {from}->{to}");
        MainController.updateStoreSkinEvent += skin => journal.Add("storeSkin " + skin);
        MainController.claimX2DailyRewardEvent += () => journal.Add("ClaimX2DailyReward");
        MainController.doLuckySpinEvent += () => journal.Add("DoLuckySpin");
        MainController.unlockThemeEvent += () => journal.Add("UnlockTheme");
        MainController.resetUiEvent += () => journal.Add("ResetUi");
        ads = rt.Build(() =>
        {
            var go = new GameObject("ads");
            go.AddComponent<AdsManager>();
            return go;
        }).GetComponent<AdsManager>()!;
        rt.Frame(1 / 60f);
    }

    /// <summary>
    /// Only for fixtures made with a null mediation; with another one the cast throws.
    /// </summary>
    public SimulatedAdsMediation simulated => (SimulatedAdsMediation)ads.mediation;

    public CircleLoading overlay => ads.GetComponentInChildren<CircleLoading>()!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(1 / 60f);
    }

    /// <summary>
    /// Rounds to the nearest frame, so the time that passes may be slightly short: 0.32 s is 19
    /// frames.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    /// <summary>Names of the event-analytics reports, in order.</summary>
    public string[] Reports() => sink.Of(AnalyticsServices.EventAnalytics).Select(e => e.name).ToArray();

    /// <summary>The parts of the profile a reward can change.</summary>
    public static string Profile()
        => $"coins {MainModel.totalCoin}, hearts {MainModel.totalHeart}, keys {MainModel.keyQuantity}, worn {MainModel.currentSkin}, owned [{MainModel.JoinSkinList(MainModel.unlockSkins)}], next map {MainModel.GetMapLevel()}";

    public void Dispose()
    {
        // The runtime ends first, while the profile its components use still exists.
        rt.Dispose();
        _profile.Dispose();
    }
}
