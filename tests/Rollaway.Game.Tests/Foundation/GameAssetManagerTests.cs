/*
 * Tests how the asset manager loads bundles, opens scenes and serves avatars, using the small
 * encrypted files that BundleFixture writes. StartManager adds the manager to a live runtime, and
 * RunUntil then steps frames until an event or a scene object shows the result. Static events
 * carry completion, progress and failure, so tests subscribe before the step that raises them. Log
 * lines are collected in a list, which lets a test check the cause of a failure as well as its
 * effect.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Tests.Foundation;

public sealed class GameAssetManagerTests : IDisposable
{
    /// <summary>
    /// An exception inside a component callback reaches the test instead of being hidden by the
    /// frame loop.
    /// </summary>
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };
    private readonly BundleFixture _files = new();
    private readonly List<string> _log = new();

    public GameAssetManagerTests()
    {
        Log.toConsole = false;
        Log.AddSink(_log.Add);
    }

    public void Dispose()
    {
        // This second _log.Add is a new delegate, but delegates with the same target and method
        // are equal, so the sink added in the constructor is found.
        Log.RemoveSink(_log.Add);
        Log.toConsole = true;
        _files.Dispose();
        _rt.Dispose();
    }

    private void WriteText(string resource, string text) => _files.WriteText(resource, text);

    private bool RunUntil(Func<bool> done, int? maxFrames = null) => BundleFixture.RunUntil(_rt, done, maxFrames);

    private GameAssetManager StartManager()
    {
        var go = new GameObject("assets");
        return go.AddComponent<GameAssetManager>();
    }

    [Fact]
    public void Bundles_decode_in_the_background_and_the_scenes_open()
    {
        bool complete = false;
        GameAssetManager.completeEvent += () => complete = true;
        var manager = StartManager();
        // One frame of 0.4 / 1.2, about 0.333 s, stays inside the half second.
        _rt.Frame(0.4f / 1.2f); // the first 0.5 s nothing is read
        Assert.False(manager.ready);
        Assert.True(RunUntil(() => complete));
        Assert.True(manager.ready);
        // The fixture's manifest lists level-1 alone, so "1" is found and "2" gives null.
        Assert.NotNull(GameAssetManager.GetLevel("1"));
        Assert.Null(GameAssetManager.GetLevel("2"));

        GameAssetManager.OpenSceneMain(false);
        // The bundles are decoded by now, so opening a scene is held to a few frames instead of a
        // stretch of real time.
        Assert.True(RunUntil(() => GameObject.Find("home") != null, 5));
        Assert.NotNull(GameObject.Find("assets")); // kept across loads

        var progress = new List<float>();
        GameAssetManager.updateEvent += progress.Add;
        GameAssetManager.OpenSceneLevel(true);
        Assert.True(RunUntil(() => GameObject.Find("level") != null, 5));
        // The result is ignored on purpose: the two asserts below judge the values collected. The
        // bar has to begin near 0.8, not at zero, and end at 1.
        RunUntil(() => progress.Count > 0 && progress[^1] >= 1f, 60);
        Assert.InRange(progress[0], 0.8f, 0.85f);
        Assert.Equal(1f, progress[^1], 3);

        GameAssetManager.OpenSceneMain(true);
        // Drops the values of the level's opening, so the 1 looked for below must come from the
        // way back to the home scene.
        progress.Clear();
        Assert.True(RunUntil(() => GameObject.Find("home") != null, 10));
        Assert.Contains(1f, progress);
    }

    [Fact]
    public void Avatars_are_decoded_once_per_skin()
    {
        var manager = StartManager();
        var first = manager.GetAvatarSprite(12);
        var second = manager.GetAvatarSprite(12);
        Assert.NotNull(first);
        Assert.Same(first, second);
        // The counter shows that the second request did no decoding; it must still be 1 after
        // GetAvatar below asks for the same skin.
        Assert.Equal(1, manager.avatarDecodes);
        var image = new GameObject("avatar").AddComponent<Rollaway.Engine.UI.Image>();
        manager.GetAvatar(12, image, nativeSize: true);
        Assert.Same(first, image.sprite);
        // 2 by 3 is the pixel size of the fixture's PNG, which nativeSize passes on to the
        // rectangle.
        Assert.Equal(new System.Numerics.Vector2(2, 3), image.rectTransform.sizeDelta);
        Assert.Equal(1, manager.avatarDecodes);
        Assert.Null(manager.GetAvatarSprite(13));
        Assert.Contains(_log, l => l.Contains("no avatar for skin 13"));
    }

    [Theory]
    [InlineData("bundles/levels", "garbage that is not base64!")]
    [InlineData("bundles/scene-level", null)]
    public void A_damaged_or_missing_bundle_tells_the_loading_screen_and_logs_the_cause(string resource, string? content)
    {
        // Null stands for a missing file. The fixture has already written a good bundle, so it is
        // deleted or overwritten before the manager starts to read.
        if (content == null) File.Delete(GameContent.PathOf(resource));
        else WriteText(resource, content);
        string? message = null;
        bool complete = false;
        GameAssetManager.failedEvent += m => message = m;
        GameAssetManager.completeEvent += () => complete = true;
        StartManager();
        Assert.True(RunUntil(() => message != null));
        Assert.Equal(GameAssetManager.DamagedMessage(resource), message);
        Assert.False(complete);
        Assert.Contains(_log, l => l.Contains($"cannot load {resource}"));
    }
}
