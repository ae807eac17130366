/*
 * Runs the loading screen frame by frame with a real GameAssetManager and the bundles that
 * BundleFixture writes. Build sets up a screen with a bar and a ball to measure, while
 * RegisterLoadingScene registers a plainer one that SceneManager can open repeatedly. The outcome
 * is read from what appears: an object named home or level when loading succeeds, or the message
 * text when a bundle is damaged. MainModel.forcePlayBegin picks the scene that follows, true for
 * the level and false for home.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Serialization;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Tests.Foundation;

public sealed class LoadingSceneTests : IDisposable
{
    private readonly ProfileFixture _profile = new();
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };
    private readonly BundleFixture _files = new();

    public void Dispose()
    {
        _files.Dispose();
        _rt.Dispose();
        _profile.Dispose();
    }

    private const string Catalogue = """{ "premium_skins": [ { "id": 1, "skin": 1, "coin_ads": 500 } ] }""";

    /// <summary>
    /// Builds the screen inside the runtime and hands back the parts a test measures. Bundle files
    /// have to be damaged before frames run, since the manager made here reads them by itself.
    /// </summary>
    private (LoadingScene screen, Slider slider, RectTransform ball, Text message) Build(string? catalogue = Catalogue)
    {
        // The callback below assigns these four, so it must have run by the time the tuple is
        // returned; the defaults only let the lambda capture them.
        var screen = default(LoadingScene)!;
        var slider = default(Slider)!;
        var ball = default(RectTransform)!;
        var message = default(Text)!;
        _rt.Build(() =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            slider = new GameObject("slider").AddComponent<Slider>();
            slider.transform.SetParent(canvas.transform, false);
            ball = new GameObject("ball").AddComponent<RectTransform>();
            ball.transform.SetParent(canvas.transform, false);
            // The ball's starting point; the range expected in the progress test counts from this
            // same -390.
            ball.anchoredPosition = new Vector2(-390, 0);
            message = new GameObject("message").AddComponent<Text>();
            message.transform.SetParent(canvas.transform, false);
            screen = canvas.AddComponent<LoadingScene>();
            screen.m_storeConfig = catalogue == null ? null : new TextAsset("store-config", catalogue);
            screen.m_slider = slider;
            screen.m_ball = ball;
            screen.m_message = message;
            // The manager sits on an object of its own, apart from the canvas that belongs to the
            // screen.
            new GameObject("assets").AddComponent<GameAssetManager>();
            return canvas;
        });
        return (screen, slider, ball, message);
    }

    [Theory]
    [InlineData(true, "level")]
    [InlineData(false, "home")]
    public void After_the_bundles_the_loading_screen_opens_the_level_or_the_home_scene(bool forcePlayBegin, string expected)
    {
        var (_, slider, ball, _) = Build();
        MainModel.forcePlayBegin = forcePlayBegin;
        // 0.4 s: the asset manager waits half a second before reading, so however fast this machine
        // decodes, the loading screen is still up and its bar has run on its own timing alone.
        for (int i = 0; i < 24; i++) _rt.Frame(1 / 60f);
        // The catalogue has been read while the bundles are still waiting, so the configuration
        // does not depend on them.
        Assert.True(MainModel.configLoaded);
        // 24 frames of 1/60 s make 0.4 s, so the bar should stand at that share of its full run,
        // give or take 0.02.
        float part = 0.4f / LoadingScene.PROGRESS_SECONDS;
        Assert.InRange(slider.value, part - 0.02f, part + 0.02f);
        // The ball moves in step with the bar: at 0 it is at -390, and at one half it has covered
        // half of BALL_TRAVEL.
        Assert.InRange(ball.anchoredPosition.X, -390 + LoadingScene.BALL_TRAVEL * (part - 0.02f), -390 + LoadingScene.BALL_TRAVEL * (part + 0.02f));
        // From here real time counts, as decoding runs in the background; on failure the text
        // names the active scene and whether the manager was ready.
        Assert.True(BundleFixture.RunUntil(_rt, () => GameObject.Find(expected) != null), string.Join("; ", SceneManager.GetActiveScene().name, GameAssetManager.api?.ready));
    }

    [Fact]
    public void A_damaged_bundle_shows_a_message_instead_of_an_endless_wait()
    {
        // WriteText stores the text as it is, without the encryption that Write applies, so the
        // bundle cannot be decoded.
        _files.WriteText("bundles/scene-main", "this is not what the game shipped");
        var (_, _, _, message) = Build();
        Log.toConsole = false;
        try
        {
            // Any text ends the wait; the exact wording is compared afterwards, so a wrong message
            // fails there and not by running out of time.
            Assert.True(BundleFixture.RunUntil(_rt, () => message.text.Length > 0));
        }
        finally
        {
            Log.toConsole = true;
        }
        Assert.Equal(GameAssetManager.DamagedMessage("bundles/scene-main"), message.text);
    }

    /// <summary>
    /// Registers a builder that runs on each load, so a second load also brings a second
    /// GameAssetManager. The slider and ball are left unset, and the screen has to load without
    /// them.
    /// </summary>
    private void RegisterLoadingScene() => SceneManager.Register(MainController.LOADING_SCENE, _ =>
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var message = new GameObject("message").AddComponent<Text>();
        message.transform.SetParent(canvas.transform, false);
        var screen = canvas.AddComponent<LoadingScene>();
        screen.m_storeConfig = new TextAsset("store-config", Catalogue);
        screen.m_message = message;
        new GameObject("assets").AddComponent<GameAssetManager>();
    });

    // The loading scene opened a second time in one run (a recovery or restart path) loads through again.
    [Theory]
    [InlineData(false, "home")]
    [InlineData(true, "level")]
    public void Opening_the_loading_scene_again_reaches_the_next_scene_again(bool forcePlayBegin, string next)
    {
        RegisterLoadingScene();
        SceneManager.LoadScene(MainController.LOADING_SCENE);
        MainModel.forcePlayBegin = forcePlayBegin;
        Assert.True(BundleFixture.RunUntil(_rt, () => GameObject.Find(next) != null), "the first loading never finished");
        // Kept to show later that the second load goes on with this manager and does not put the
        // newly built one in its place.
        var manager = GameAssetManager.api;

        SceneManager.LoadScene(MainController.LOADING_SCENE);
        _rt.Frame(1 / 60f);
        // Proves that the first pass's scene is gone, so that the next wait can only be met by a
        // scene opened anew.
        Assert.Null(GameObject.Find(next));
        // A frame limit replaces the long real-time one, because the kept manager has its bundles
        // decoded already.
        Assert.True(BundleFixture.RunUntil(_rt, () => GameObject.Find(next) != null, maxFrames: 300), "the second loading hangs");
        Assert.Same(manager, GameAssetManager.api);
    }
}
