/*
 * Plays level 3 and the popups that follow it from a script, saving a picture at each stop. Run
 * hands TourCommand.Play three things: the picture names, a script builder and Prepare. Play calls
 * Prepare on a fresh data folder before the game boots, queues the scripts in the order they are
 * yielded, and lists the pictures once the run has ended without a failure. The review flag has to
 * reach all three, because the prepared configuration decides which sheet opens and the script
 * waits for that one.
 */
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;

namespace Rollaway.Play;

/// <summary>
/// `rollaway tour --popups --out DIR [--size WIDTHxHEIGHT] [--resources DIR] [--review]`: a player with
/// two levels behind them and three treasure keys finishes level 3, and the popups due after it open
/// one after another (the rescue skin, the treasure, the daily reward, the lucky spin with a coin spin after
/// the free one, the gift skins
/// and the rating prompt; with `--review` the review sheet instead of the prompt); then the idle chest
/// from its home button. Pictures of each popup in use.
/// </summary>
public static class PopupsTourCommand
{
    /// <summary>
    /// Screen object paths, from the canvas root down. The scripts find everything by these names,
    /// so renaming an object on screen without changing its path here leaves a wait unfulfilled and
    /// Play reports the step where the tour got stuck.
    /// </summary>
    public const string Layer = "canvas/PopupManager";
    public const string Rescue = Layer + "/popup-unlock/panel";
    public const string Treasure = Layer + "/popup-treasure/panel";
    public const string Spin = Layer + "/popup-spin/panel";
    public const string Gifts = Layer + "/popup-gifts/panel";
    public const string Rate = Layer + "/popup-rate/panel";
    public const string Review = Layer + "/panel-review/panel";
    public const string Idle = Layer + "/popup-idle/panel";
    /// <summary>
    /// Goes down to the panel, unlike TourCommand.Daily, which stops at the popup; steps here
    /// append /claim directly.
    /// </summary>
    public const string Daily = Layer + "/popup-daily/panel";

    /// <summary>
    /// Scripts picks these by position, Shot(0) to Shot(12), so the order must follow the
    /// screenshot steps. A name inserted in the middle shifts the later ones onto the wrong
    /// pictures.
    /// </summary>
    public static readonly string[] Pictures =
    [
        "popup-rescue-skin.png", "popup-treasure-closed.png", "popup-treasure-opened.png", "popup-spin-ready.png", "popup-spin-turning.png",
        "popup-spin-prize.png", "popup-spin-second-prize.png", "popup-spin-hearts.png", "popup-gifts.png", "popup-gifts-video.png", "popup-rate.png",
        "popup-rate-store.png", "popup-idle-chest.png",
    ];

    /// <summary>
    /// Indexed by ReviewScripts in the same way, as Shot(0) and Shot(1).
    /// </summary>
    public static readonly string[] ReviewPictures = ["popup-review.png", "popup-review-stars.png"];

    public static int Run(CommandLine cl)
    {
        bool review = cl.Has("review");
        // Both discarded arguments are Play's leaderboard flag, which changes nothing in this
        // tour.
        return TourCommand.Play(cl, _ => review ? ReviewPictures : Pictures, (outDir, _) => review ? ReviewScripts(outDir) : Scripts(outDir), data => Prepare(data, review));
    }

    /// <summary>Level 3 next, three keys held, and every popup due after level 3.</summary>
    public static void Prepare(string data, bool review)
    {
        // The doubled dollar sign keeps single braces as JSON and makes double braces the inserted
        // value. The flag is spelled out in lower case because a C# bool would print as True,
        // which is not JSON.
        File.WriteAllText(Path.Combine(data, "remote-config.json"), $$"""
            { "LEVEL_SHOW_LUCKY_SPIN": 3, "LEVEL_SHOW_POPUP_GIFT": 4, "LEVEL_SHOW_POPUP_RATE_US": 3, "LEVEL_SHOW_IN_APP_REVIEW": {{(review ? "true" : "false")}} }
            """);
        var store = new PreferenceStore(Path.Combine(data, PreferenceStore.DefaultFileName));
        // Two levels done makes level 3 the next one, matching the "3" the scripts load.
        store.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, 2);
        // The treasure steps open three chests, 1, 5 and 9, before waiting for the back button.
        store.SetInt(GameConstant.PLAYER_PREF_KEY_QUANTITY, 3);
        store.SetInt(GameConstant.PLAYER_PREF_USER_COIN, 1200);
        store.SetInt(GameConstant.PLAYER_PREF_USER_HEART, 2);
        // A gift set part watched: one more video earns the dear ball.
        store.SetString(Rollaway.Game.Popups.PopupGifts.KEY_GIFT_SKIN, "81_6,84_3,22_2,30_4,41_2");
        store.Save();
        // Written before Play loads GameSettings from this same folder.
        if (!review)
            File.WriteAllText(Path.Combine(data, Rollaway.Game.Platform.GameSettings.FileName), """{ "storePageUrl": "https://rollaway.example/store" }""");
    }

    /// <summary>
    /// Yields the level's own script first, flagged true as played in a level, then the screen
    /// steps, flagged false.
    /// </summary>
    public static IEnumerable<(PlayScript script, bool level)> Scripts(string outDir)
    {
        string Shot(int i) => Path.Combine(outDir, Pictures[i]);
        yield return (PlayCommand.LoadScript(null, "3"), true);
        // Each popup is closed before the next is awaited, so the blocks must keep the order in
        // which the game opens them. Waiting for the first spin result to disappear stops the
        // second wait from matching it. Fixed waits pick the moment of a picture: frames last 1/60
        // s, so 2.2 s into the spin is 132 frames after the tap, and 0.35 s after taking the prize
        // is 21.
        yield return (TourCommand.Parse("the popups after level 3", $"""
            wait until shown {Rescue}/get within 20
            wait 1
            screenshot {Shot(0)}
            tap {Rescue}/get
            watch video
            wait until shown {Treasure}/chests/chest-1 within 10
            wait 1
            screenshot {Shot(1)}
            tap {Treasure}/chests/chest-1
            wait 0.4
            tap {Treasure}/chests/chest-5
            wait 0.4
            tap {Treasure}/chests/chest-9
            wait until shown {Treasure}/back within 5
            wait 1.5
            screenshot {Shot(2)}
            tap {Treasure}/back
            wait until shown {Daily}/claim within 10
            tap {Daily}/claim
            wait until shown {Daily}/next-day
            tap {Daily}/close
            wait until shown {Spin}/spin-free/button within 10
            wait 1
            screenshot {Shot(3)}
            tap {Spin}/spin-free/button
            wait 2.2
            screenshot {Shot(4)}
            wait until shown {Spin}/result/content within 10
            wait 1
            screenshot {Shot(5)}
            tap {Spin}/result/content/x2
            watch video
            wait until not shown {Spin}/result
            wait 1.5
            tap {Spin}/spin-coin/button
            wait until shown {Spin}/result/content within 10
            wait 1
            screenshot {Shot(6)}
            tap {Spin}/result/content/take
            wait 0.35
            screenshot {Shot(7)}
            wait 2
            tap {Spin}/close
            wait until shown {Gifts}/list within 10
            wait 1
            screenshot {Shot(8)}
            tap {Gifts}/list/81/unlock
            watch video
            wait 1
            screenshot {Shot(9)}
            tap {Gifts}/close
            wait until shown {Rate}/content-1/star-4 within 10
            tap {Rate}/content-1/star-4
            wait 0.2
            screenshot {Shot(10)}
            wait until shown {Rate}/content-2/ok
            wait 0.5
            screenshot {Shot(11)}
            tap {Rate}/close
            wait until shown {TourCommand.Complete}/button-x2-reward within 10
            tap {TourCommand.Complete}/button-x2-reward
            wait until shown canvas/main-panel/button-play within 10
            wait 1
            tap canvas/main-panel/button-chest
            wait until shown {Idle}/result/take within 5
            wait 1
            screenshot {Shot(12)}
            tap {Idle}/result/take
            wait until shown canvas/main-panel/button-play within 5
            wait 0.3
            """), false);
    }

    /// <summary>
    /// Same two parts as Scripts, but it ends once the sheet has gone, so the popups after it are
    /// not played.
    /// </summary>
    public static IEnumerable<(PlayScript script, bool level)> ReviewScripts(string outDir)
    {
        // Indexes ReviewPictures, not Pictures.
        string Shot(int i) => Path.Combine(outDir, ReviewPictures[i]);
        yield return (PlayCommand.LoadScript(null, "3"), true);
        yield return (TourCommand.Parse("the review sheet after level 3", $"""
            wait until shown {Review}/star-1 within 20
            wait 1
            screenshot {Shot(0)}
            tap {Review}/star-5
            wait 0.3
            screenshot {Shot(1)}
            tap {Review}/send
            wait until not shown {Review}
            wait 0.3
            """), false);
    }
}
