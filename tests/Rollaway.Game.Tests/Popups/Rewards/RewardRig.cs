/*
 * Gives the reward tests a small running game: a profile, a runtime with a canvas, adverts under
 * the test's control and lists that record events. The constructor sets up the static model and
 * services, then subscribes to MainController's events, so payouts land in journal while close
 * requests and notices go to lists of their own. A test builds a popup with Build, activates it,
 * and moves time on with Frames or Seconds. Take reads the payouts since the last look, and
 * Restart shows what was really saved.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;
using Rollaway.Game.Store;
using Rollaway.Game.Tests.Foundation;
using Rollaway.Game.Tests.Services;

namespace Rollaway.Game.Tests.Popups.Rewards;

/// <summary>
/// A runtime with a canvas, a loaded profile on a fresh store, an advert service whose videos the test
/// plays, and a journal of what the hub pays out: the ground for building one reward popup in code.
/// </summary>
internal sealed class RewardRig : IDisposable
{
    public readonly ProfileFixture profile = new();
    public readonly Runtime rt = new() { rethrowCallbackExceptions = true };
    public readonly FakeMediation video = new();
    public readonly List<string> journal = new();
    public readonly List<string> notices = new();
    public readonly List<string> closed = new();
    public readonly AdsManager ads;
    public GameObject canvas = null!;

    /// <summary>Premium 1, 2, 3; coin skins 81, 82, 83 (12,000), 22, 23, 24, 25 (1,000) and 40 (8,000).</summary>
    public static StoreConfig Catalogue() => new()
    {
        premium_skins = [new() { id = 1, skin = 1 }, new() { id = 2, skin = 2 }, new() { id = 3, skin = 3 }],
        coin_skins =
        [
            new() { id = 81, skin = 81, price = 12000 }, new() { id = 82, skin = 82, price = 12000 }, new() { id = 83, skin = 83, price = 12000 },
            new() { id = 22, skin = 22, price = 1000 }, new() { id = 23, skin = 23, price = 1000 }, new() { id = 24, skin = 24, price = 1000 },
            new() { id = 25, skin = 25, price = 1000 }, new() { id = 40, skin = 40, price = 8000 },
        ],
        rescue_skins = [new() { id = 7, skin = 7, level = 3 }],
    };

    public RewardRig()
    {
        // The model and the advert service are static and are set before the advert manager is
        // built. Skin 1 starts out owned, so premium skins 2 and 3 are still to be won.
        MainModel.storeConfig = Catalogue();
        MainModel.configLoaded = true;
        MainModel.unlockSkins = [1];
        rt.screen.SetSize(1920, 1080);
        InputSystem.Of(rt).Script().mousePresent = false;
        AdsManager.service = video;
        ads = rt.Build(() => new GameObject("ads", typeof(AdsManager))).GetComponent<AdsManager>()!;
        canvas = rt.Build(() =>
        {
            var c = new GameObject("canvas");
            c.AddComponent<Canvas>();
            return c;
        });
        MainController.bonusCoinEvent += n => journal.Add("coins " + n);
        MainController.bonusHeartEvent += n => journal.Add("hearts " + n);
        MainController.bonusKeyEvent += n => journal.Add("keys " + n);
        MainController.updateStoreSkinEvent += s => journal.Add("skin " + s);
        MainController.changeSkinEvent += (_, to) => journal.Add("wear " + to);
        // Only the popup's type is noted and nothing is hidden, so a test that wants the popup
        // gone must deactivate it itself.
        MainController.closePopupEvent += t => closed.Add(t.ToString());
        MainController.noticeEvent += notices.Add;
        rt.Frame(1 / 60f);
    }

    /// <summary>Builds a popup's object tree under the canvas, inactive until the test shows it.</summary>
    public T Build<T>(string name, Action<GameObject, T> parts) where T : Component, new()
    {
        var root = rt.Build(() =>
        {
            var go = Node(name, canvas, Vector2.Zero, new Vector2(1600, 1000));
            // Inactive before the component is added, so the parts callback can fill in its fields
            // before the test first activates it.
            go.SetActive(false);
            var c = go.AddComponent<T>();
            parts(go, c);
            return go;
        });
        return root.GetComponent<T>()!;
    }

    /// <summary>
    /// The active flag is applied last, once the node has its parent, size and position.
    /// </summary>
    public static GameObject Node(string name, GameObject parent, Vector2 pos, Vector2 size, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var r = go.AddComponent<RectTransform>();
        r.sizeDelta = size;
        r.anchoredPosition = pos;
        go.SetActive(active);
        return go;
    }

    public static GameObject Child(GameObject parent, string name, bool active = true) => Node(name, parent, Vector2.Zero, new Vector2(100, 100), active);

    public static Button Button(GameObject parent, string name, bool active = true)
    {
        var go = Child(parent, name, active);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    public static Text Text(GameObject parent, string name) => Child(parent, name).AddComponent<Text>();

    public static Image Image(GameObject parent, string name) => Child(parent, name).AddComponent<Image>();

    /// <summary>
    /// Looks at the object's own flag and not at its parents, so a button inside a hidden page
    /// still counts as shown. Tests that care about the page check it as well.
    /// </summary>
    public static bool Shown(GameObject? go) => go != null && go.activeSelf;

    public static bool Shown(Component? c) => c != null && c.gameObject.activeSelf;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(1 / 60f);
    }

    /// <summary>
    /// Rounds up to whole frames of a sixtieth of a second: 0.45 gives 27 frames, and any positive
    /// time gives at least one.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60));

    /// <summary>
    /// Hands over the payouts and empties the journal, so the next call reports only what came
    /// later. The copy is needed because Clear would empty the returned list too.
    /// </summary>
    public List<string> Take()
    {
        var copy = new List<string>(journal);
        journal.Clear();
        return copy;
    }

    /// <summary>The profile as a new run reads it back from the store file.</summary>
    public void Restart()
    {
        // Reopening comes first, so that LoadUserInfo reads from the reopened store and unsaved
        // changes do not pass for saved ones.
        profile.Reopen();
        MainModel.LoadUserInfo();
    }

    public void Dispose()
    {
        // The runtime goes first, so the profile is still there while the scene is torn down.
        rt.Dispose();
        profile.Dispose();
    }
}
