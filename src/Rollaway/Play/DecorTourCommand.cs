using Rollaway.Engine.Storage;
using Rollaway.Game.Home;

namespace Rollaway.Play;

/// <summary>
/// `rollaway tour --decor --out DIR [--size WIDTHxHEIGHT] [--resources DIR]`: a fresh player's tutorial in
/// a window, then pictures of the room editor (open on the rugs, then on the walls with a locked wall
/// previewed) and of the home room in three decorations: the fresh one and two the player applies.
/// The remote configuration shows the decoration button; a few pictures start unlocked, and the night
/// wall is got for a rewarded video on the way.
/// </summary>
public static class DecorTourCommand
{
    public const string Editor = "canvas/theme/container";

    public static readonly string[] Pictures = ["home-room-fresh.png", "decor-rugs.png", "decor-walls.png", "home-room-pink.png", "home-room-night.png"];

    /// <summary>Two decorations, one picture per category.</summary>
    private static readonly (string category, string picture)[][] Decorations =
    [
        [("wall", "Tuong3"), ("bed", "Giuong2"), ("curtains", "Rem1"), ("deco", "Tham1"), ("deco-left", "Sach1"), ("deco-right", "Binh1"), ("paint", "Tranh1")],
        [("wall", "Tuong5"), ("bed", "Giuong4"), ("curtains", "Rem3"), ("deco", "Tham5"), ("deco-left", "Sach4"), ("deco-right", "Binh3"), ("paint", "Tranh2")],
    ];

    private static readonly (string category, string pictures)[] Unlocked =
    [
        ("wall", "Tuong1,Tuong3"), ("bed", "Giuong1,Giuong2,Giuong4"), ("curtains", "Rem3"), ("deco", "Tham5"),
        ("deco-left", "Sach4"), ("deco-right", "Binh3"), ("paint", "Tranh2"),
    ];

    public static int Run(CommandLine cl) => TourCommand.Play(cl, _ => Pictures, (outDir, _) => Scripts(outDir), Prepare);

    /// <summary>The decoration button on, and the pictures of the two decorations that need unlocking unlocked.</summary>
    public static void Prepare(string data)
    {
        File.WriteAllText(Path.Combine(data, "remote-config.json"), """{ "SHOW_DECOR": true }""");
        var store = new PreferenceStore(Path.Combine(data, PreferenceStore.DefaultFileName));
        foreach (var (category, pictures) in Unlocked) store.SetString(ThemeUI.PREFIX_DATA_UNLOCK + category, pictures);
        store.Save();
    }

    public static IEnumerable<(PlayScript script, bool level)> Scripts(string outDir)
    {
        string Shot(int i) => Path.Combine(outDir, Pictures[i]);
        string Apply((string category, string picture)[] decoration) => string.Concat(decoration.Select(d => $"""
            tap {Editor}/panel-items/{d.category}
            wait 0.4
            tap {Editor}/panel-detail/content/{d.picture}
            wait 0.4
            tap {Editor}/control/button-select
            wait 0.2

            """));
        string Decorate(int shot, (string category, string picture)[] decoration) => $"""
            tap canvas/main-panel/button-decor
            wait until shown {Editor}/control
            wait 0.8
            {Apply(decoration)}tap {Editor}/button-exit
            wait until shown canvas/main-panel/button-play
            wait 1
            screenshot {Shot(shot)}

            """;
        yield return (PlayCommand.LoadScript(null, "0"), true);
        yield return (TourCommand.Parse("the room editor", $"""
            wait until shown {TourCommand.Complete}/button-x2-reward within 15
            tap {TourCommand.Complete}/button-x2-reward
            wait until shown canvas/main-panel/button-play
            wait 2.5
            screenshot {Shot(0)}
            tap canvas/main-panel/button-decor
            wait until shown {Editor}/control
            wait 1
            screenshot {Shot(1)}
            tap {Editor}/panel-items/wall
            wait 0.4
            tap {Editor}/panel-detail/content/Tuong2
            wait 0.5
            screenshot {Shot(2)}
            tap {Editor}/button-exit
            wait until shown canvas/main-panel/button-play
            wait 0.5
            {Decorate(3, Decorations[0])}tap canvas/main-panel/button-decor
            wait until shown {Editor}/control
            wait 0.8
            tap {Editor}/panel-items/wall
            wait 0.4
            tap {Editor}/panel-detail/content/Tuong5
            wait 0.4
            tap {Editor}/control/button-get
            watch video
            wait until shown {Editor}/control/button-select within 10
            tap {Editor}/button-exit
            wait until shown canvas/main-panel/button-play
            wait 0.5
            {Decorate(4, Decorations[1])}wait 0.2
            """), false);
    }
}
