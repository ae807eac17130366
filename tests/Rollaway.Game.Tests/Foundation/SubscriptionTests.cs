/*
 * Checks that scene reloads do not pile up handlers on MainController's static events. A
 * registered Home scene creates a CoinLabel, which subscribes in Awake and unsubscribes in
 * OnDestroy; the test reloads the scene and compares subscriber counts. Static events outlive
 * scenes, so the state is reset before and after.
 */
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Tests.Foundation;

public sealed class SubscriptionTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };

    public SubscriptionTests() => TestState.Reset();

    public void Dispose()
    {
        _rt.Dispose();
        TestState.Reset();
    }

    /// <summary>A screen widget in the way every screen of the game subscribes: on creation, and off when destroyed.</summary>
    private sealed class CoinLabel : Component
    {
        public int shown;

        protected override void Awake() => MainController.updateCoinEvent += OnUpdateCoin;

        protected override void OnDestroy() => MainController.updateCoinEvent -= OnUpdateCoin;

        private void OnUpdateCoin(int coins) => shown = coins;
    }

    [Fact]
    public void Reloading_a_scene_leaves_no_handler_of_the_old_scene_behind()
    {
        SceneManager.Register("Home", _ =>
        {
            new GameObject("coins").AddComponent<CoinLabel>();
            new GameObject("inactive").SetActive(false);
        });
        SceneManager.LoadScene("Home");
        _rt.Frame(1 / 60f);
        int perScene = MainController.SubscriberCount();
        Assert.Equal(1, perScene);

        // Three reloads would raise the count to 4 if the old labels stayed subscribed. A frame
        // runs after each reload before the count is taken.
        for (int i = 0; i < 3; i++)
        {
            SceneManager.ReloadActiveScene();
            _rt.Frame(1 / 60f);
            Assert.Equal(perScene, MainController.SubscriberCount());
        }
        MainController.UpdateCoinUI();
        Assert.Equal(MainModel.totalCoin, GameObject.Find("coins")!.GetComponent<CoinLabel>()!.shown);
    }
}
