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

    private (LoadingScene screen, Slider slider, RectTransform ball, Text message) Build(string? catalogue = Catalogue)
    {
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
            ball.anchoredPosition = new Vector2(-390, 0);
            message = new GameObject("message").AddComponent<Text>();
            message.transform.SetParent(canvas.transform, false);
            screen = canvas.AddComponent<LoadingScene>();
            screen.m_storeConfig = catalogue == null ? null : new TextAsset("store-config", catalogue);
            screen.m_slider = slider;
            screen.m_ball = ball;
            screen.m_message = message;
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
        for (int i = 0; i < 90; i++) _rt.Frame(1 / 60f);
        Assert.True(MainModel.configLoaded);
        Assert.InRange(slider.value, 0.45f, 0.55f);
        Assert.InRange(ball.anchoredPosition.X, -390 + 780 * 0.45f, -390 + 780 * 0.55f);
        Assert.True(BundleFixture.RunUntil(_rt, () => GameObject.Find(expected) != null), string.Join("; ", SceneManager.GetActiveScene().name, GameAssetManager.api?.ready));
    }

    [Fact]
    public void A_damaged_bundle_shows_a_message_instead_of_an_endless_wait()
    {
        _files.WriteText("bundles/scene-main", "this is not what the game shipped");
        var (_, _, _, message) = Build();
        Log.toConsole = false;
        try
        {
            Assert.True(BundleFixture.RunUntil(_rt, () => message.text.Length > 0));
        }
        finally
        {
            Log.toConsole = true;
        }
        Assert.Equal(GameAssetManager.MESSAGE_DAMAGED, message.text);
    }
}
