/*
 * Opens the loading scene twice in one run and checks that both passes reach the next scene. The
 * registered builder runs on each load and makes a new canvas and a new GameAssetManager object,
 * while the manager published as GameAssetManager.api must stay the one from the first pass.
 * BundleFixture supplies the bundles, and forcePlayBegin chooses between level and home.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Serialization;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Tests.Foundation;

/// <summary>The loading scene opened a second time in one run (a recovery or restart path) loads through again.</summary>
public sealed class LoadingAgainTests : IDisposable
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

    [Theory]
    [InlineData(false, "home")]
    [InlineData(true, "level")]
    public void Opening_the_loading_scene_again_reaches_the_next_scene_again(bool forcePlayBegin, string next)
    {
        RegisterLoadingScene();
        SceneManager.LoadScene(MainController.LOADING_SCENE);
        // Set after the load call but before the first frame runs; it is not set again for the
        // second pass.
        MainModel.forcePlayBegin = forcePlayBegin;
        Assert.True(BundleFixture.RunUntil(_rt, () => GameObject.Find(next) != null), "the first loading never finished");
        var manager = GameAssetManager.api;

        SceneManager.LoadScene(MainController.LOADING_SCENE);
        // One frame lets the new scene replace the old one. Without the check that the old object
        // is gone, the next wait could succeed at once on what the first pass left.
        _rt.Frame(1 / 60f);
        Assert.Null(GameObject.Find(next));
        // 300 frames are 5 s of game time; a second pass that waits for a completion that does not
        // come again fails here.
        Assert.True(BundleFixture.RunUntil(_rt, () => GameObject.Find(next) != null, maxFrames: 300), "the second loading hangs");
        Assert.Same(manager, GameAssetManager.api);
    }
}
