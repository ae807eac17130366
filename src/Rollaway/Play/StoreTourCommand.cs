namespace Rollaway.Play;

/// <summary>
/// `rollaway tour --store --out DIR [--size WIDTHxHEIGHT] [--resources DIR]`: a fresh player's tutorial in
/// a window, then pictures of the skin screens: the special shop after the tutorial (the remote
/// configuration asks for it there), the home carousel with a try panel, and each tab of the store
/// (two coin videos from the packages pay for the first coin skin, so the coin tab shows a bought card
/// beside ones out of reach).
/// </summary>
public static class StoreTourCommand
{
    public const string Store = "canvas/PopupManager/popup-store";
    public const string Shop = "canvas/PopupManager/popup-shop";
    public const string Carousel = "canvas/main-panel/try-skin";

    public static readonly string[] Pictures =
    [
        "shop-special.png", "home-carousel.png", "home-carousel-try.png",
        "store-packages.png", "store-premium.png", "store-coin.png", "store-rescue.png",
    ];

    public static int Run(CommandLine cl) => TourCommand.Play(cl, _ => Pictures, (outDir, _) => Scripts(outDir), Prepare);

    /// <summary>The remote configuration of the tour: the special shop after the tutorial, a few hot and new tags.</summary>
    public static void Prepare(string data)
        => File.WriteAllText(Path.Combine(data, "remote-config.json"), """{ "SHOW_SPECIAL_SHOP": "0", "SHOW_TAG_HOT": "22,25,2", "SHOW_TAG_NEW": "24,4,56" }""");

    public static IEnumerable<(PlayScript script, bool level)> Scripts(string outDir)
    {
        string Shot(int i) => Path.Combine(outDir, Pictures[i]);
        yield return (PlayCommand.LoadScript(null, "0"), true);
        yield return (TourCommand.Parse("the skin screens", $"""
            wait until shown {Shop}/panel/item-3/button within 15
            wait 1
            screenshot {Shot(0)}
            tap {Shop}/panel/close
            wait until not shown {Shop}
            tap {TourCommand.Complete}/button-x2-reward
            wait until shown canvas/main-panel/button-play
            wait 2.5
            screenshot {Shot(1)}
            tap {Carousel}/left
            wait 0.6
            screenshot {Shot(2)}
            tap canvas/main-panel/button-store
            wait until shown {Store}/panel/tab-package/offer-1
            wait 0.5
            tap {Store}/panel/tab-package/offer-1
            watch video
            wait 0.5
            tap {Store}/panel/tab-package/offer-2
            watch video
            wait 1
            screenshot {Shot(3)}
            tap {Store}/panel/tabs/tab-premium
            wait 1
            screenshot {Shot(4)}
            tap {Store}/panel/tabs/tab-coin
            wait 2
            tap {Store}/panel/tab-coin-body/scroll/content/item/buy
            wait 0.5
            screenshot {Shot(5)}
            tap {Store}/panel/tabs/tab-rescue
            wait 1
            screenshot {Shot(6)}
            tap {Store}/panel/close
            wait until not shown {Store}
            wait 0.2
            """), false);
    }
}
