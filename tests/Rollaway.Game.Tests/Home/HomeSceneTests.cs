/*
 * Checks the home scene as it ships: its wiring, its layout, what a new player sees, and how the
 * mouse-free and clicked paths through it behave. Each test boots the game anew through HomeBoot,
 * which returns once the home scene is open, and then moves time itself by running frames. The
 * packed content is the one thing the tests share; each boot has its own profile. Two helpers
 * serve them, one measuring rectangles and one collecting the buttons below an object.
 */
using System.Numerics;
using System.Reflection;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Home;

namespace Rollaway.Game.Tests.Home;

/// <summary>The shipped home scene, booted from the packed content.</summary>
public sealed class HomeSceneTests : IClassFixture<PackedGame>
{
    /// <summary>
    /// Created once for the class by xUnit, while the test class itself is created again for each
    /// test.
    /// </summary>
    private readonly PackedGame _packed;

    public HomeSceneTests(PackedGame packed) => _packed = packed;

    /// <summary>
    /// Goes through the fields by reflection, so a reference added to MainScene is checked without
    /// a change here.
    /// </summary>
    [Fact]
    public void Every_reference_of_the_home_screen_is_wired_and_every_button_does_something()
    {
        using var boot = new HomeBoot(_packed);
        var home = boot.home;
        foreach (var f in typeof(MainScene).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Value types can't be null, and non-serialized fields are filled at run time instead
            // of by the scene.
            if (f.IsDefined(typeof(NonSerializedAttribute)) || f.FieldType.IsValueType) continue;
            var value = f.GetValue(home);
            // The second test is not redundant: the pattern already rules out a plain null, so e
            // == null can only be true through the engine's own equality operator.
            Assert.True(value is not null && !(value is EngineObject e && e == null), $"{f.Name} is not set in the home scene");
            if (value is Array a) Assert.True(a.Length > 0 && a.Cast<object?>().All(x => x != null), $"{f.Name} has missing entries");
        }
        Assert.Equal(2, home.m_keySlots!.m_spriteKeys.Length);
        Assert.Equal(["boss1", "boss2", "boss3", "boss4", "boss5", "boss6"], home.m_bossBar!.m_spriteBoss.Select(s => s.name));
        // Buttons also returns hidden ones, so buttons inside closed panels need an action as
        // well.
        foreach (var button in Buttons(boot.Find("canvas")))
            Assert.True(button.onClick.GetPersistentEventCount() > 0, $"button '{button.name}' has no action");
        Assert.NotNull(home.m_toast!.m_noVideoAds!.transform.Find("text")?.GetComponent<Text>());
        // Other tests read the label's parent to see whether the level frame is shown.
        Assert.NotNull(home.m_textLevel!.transform.parent);
    }

    /// <summary>An object's rectangle on the canvas, as min and max corners.</summary>
    private static (Vector2 min, Vector2 max) Bounds(Transform t)
    {
        var rect = t.GetComponent<RectTransform>()!;
        // Brings the rectangle up to date first, so the corners don't come from an earlier layout.
        rect.ForceUpdateRectTransforms();
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        // Corners 0 and 2 lie opposite each other, so they are the minimum and maximum as long as
        // the object is not rotated or mirrored.
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    [Fact]
    public void The_coin_bonus_pops_up_by_the_coin_counter_clear_of_the_level_complete_card()
    {
        using var boot = new HomeBoot(_packed);
        var bonus = boot.home.GetComponent<BonusCoinUI>()!;
        var panel = Bounds(bonus.m_bonusCoin!.transform);
        var counter = Bounds(bonus.m_coinTarget!.parent!);
        var card = Bounds(boot.home.m_levelResult!.m_objComplete!.transform.Find("card")!);
        // Rectangles overlap only when their ranges cross on both axes. The comparisons are
        // strict, so ranges 0 to 100 and 100 to 200 merely touch and don't count.
        bool overlaps = panel.min.X < card.max.X && card.min.X < panel.max.X && panel.min.Y < card.max.Y && card.min.Y < panel.max.Y;
        Assert.False(overlaps, $"bonus {panel} over the level-complete card {card}");
        // Measured between the two centres, not the edges, so resizing either rectangle can change
        // the result.
        float gap = Vector2.Distance((panel.min + panel.max) / 2, (counter.min + counter.max) / 2);
        Assert.True(gap < 300, $"bonus {panel} is {gap} away from the coin counter {counter}");
    }

    [Fact]
    public void A_fresh_profile_sees_the_play_button_no_level_frame_and_the_dots_of_what_is_waiting()
    {
        using var boot = new HomeBoot(_packed);
        var home = boot.home;
        Assert.True(home.m_buttonPlay!.activeInHierarchy);
        // The frame around the label is what gets hidden, so the parent's flag is read and not the
        // label's.
        Assert.False(home.m_textLevel!.transform.parent!.gameObject.activeSelf);
        Assert.True(home.m_trySkinUi!.activeSelf);
        Assert.Equal(GameUtils.CoinToString(0), home.m_coinCounter!.m_textCoin!.text);
        Assert.Equal("0", home.m_heartLabel!.m_textHeart!.text);
        // A new player has a spin, a ready chest, and today's daily reward waiting.
        Assert.True(home.m_dots!.m_notiLuckySpin!.activeSelf);
        Assert.True(home.m_dots!.m_notiIdleChest!.activeSelf);
        Assert.True(home.m_dots!.m_notiDaily!.activeSelf);
        Assert.True(home.m_dots!.m_notiSkin!.activeSelf);
        Assert.False(home.m_buttonDecor!.activeSelf);
        Assert.False(home.m_spinCountdown!.m_text!.gameObject.activeSelf);
        Assert.True(home.m_idleChest!.m_buttonIdleChest!.interactable);
        Assert.Equal(IdleChestButton.CHEST_READY, home.m_idleChest!.m_chest!.AnimationState!.GetCurrent(0)!.animation.name);
        Assert.False(home.m_transition!.m_maskObject!.activeSelf);
    }

    /// <summary>
    /// The presses come at 0 and 0.4 seconds, and the mask is measured at 0.85. A second press that
    /// restarted the closing would leave it only 0.45 seconds along, away from its half-way size.
    /// </summary>
    [Fact]
    public void Play_closes_the_mask_once_however_often_it_is_pressed_then_opens_the_level_scene()
    {
        using var boot = new HomeBoot(_packed);
        var play = boot.home.m_buttonPlay!.GetComponent<Button>()!;
        play.onClick.Invoke();
        Assert.True(boot.home.m_transition!.m_maskObject!.activeSelf);
        Assert.Equal(SceneTransition.MASK_OPEN, boot.home.m_transition!.m_mask!.sizeDelta.X);
        boot.Seconds(0.4f);
        play.onClick.Invoke();
        boot.Seconds(0.45f);
        // The tolerance of 1 allows for the animation not landing exactly on the value at a frame
        // boundary.
        Assert.Equal(SceneTransition.MASK_HALF, boot.home.m_transition!.m_mask.sizeDelta.X, 1f);
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
        boot.Seconds(1.1f);
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        // The lookup goes by the "home" object, which is gone together with its scene.
        Assert.Null(boot.scene);
    }

    [Fact]
    public void The_keyboard_starts_on_play_reaches_every_button_and_enter_on_the_shown_focus_starts_the_level()
    {
        using var boot = new HomeBoot(_packed);
        var input = Engine.Input.InputSystem.Of(boot.rt).Script();
        input.mousePresent = false;
        var events = boot.rt.GetSystem<Engine.UI.UISystem>().eventSystem;
        // Focus is on the play button before any key is pressed, which makes it the starting point
        // of the walk below.
        Assert.Same(boot.home.m_buttonPlay, events.currentSelectedGameObject);
        input.Tap(Engine.Input.Key.Enter);
        boot.rt.Frame(1 / 60f);
        // The first Enter only shows where the focus is.
        Assert.True(events.focusVisible);
        Assert.False(boot.home.m_transition!.m_maskObject!.activeSelf);
        // The skin carousel would change its panel's button while the keys walk.
        Rollaway.Game.Popups.Skins.ChangeSkinUI.ischangeSkin = false;
        var visited = new HashSet<string>();
        var keys = new[] { Engine.Input.Key.Down, Engine.Input.Key.Right, Engine.Input.Key.Up, Engine.Input.Key.Left };
        // Every key from every button reached so far, until no new button turns up.
        var reached = new HashSet<GameObject> { boot.home.m_buttonPlay! };
        // A breadth-first walk: reached holds what was ever queued, and Add returns false for a
        // known button, so each is queued once and the loop ends.
        var frontier = new Queue<GameObject>(reached);
        while (frontier.Count > 0)
        {
            var from = frontier.Dequeue();
            visited.Add(from.name);
            foreach (var key in keys)
            {
                // Select again before each key, since the previous key may have moved the focus
                // away.
                from.GetComponent<Button>()!.Select();
                input.Tap(key);
                boot.rt.Frame(1 / 60f);
                boot.rt.Frame(1 / 60f);
                if (events.currentSelectedGameObject is { } to && reached.Add(to)) frontier.Enqueue(to);
            }
        }
        // What the walk should have found: buttons that are visible, enabled and open to
        // navigation. The comparison is by name, so two buttons with the same name count as one.
        var shown = Buttons(boot.Find("canvas")).Where(b => b.gameObject.activeInHierarchy && b.interactable && b.navigation.mode != NavigationMode.None).Select(b => b.name).ToHashSet();
        Assert.True(shown.SetEquals(visited), $"reached [{string.Join(", ", visited.Except(shown))}] beyond the buttons; missed [{string.Join(", ", shown.Except(visited))}]");
        // The walk can end anywhere, so focus is put back on play. The focus is already visible by
        // now, so a single Enter presses the button.
        boot.home.m_buttonPlay!.GetComponent<Button>()!.Select();
        input.Tap(Engine.Input.Key.Enter);
        boot.rt.Frame(1 / 60f);
        Assert.True(boot.home.m_transition!.m_maskObject!.activeSelf);
    }

    /// <summary>
    /// The panel comes back with a delay: still hidden 0.2 seconds after closing, shown again at
    /// 0.3.
    /// </summary>
    [Fact]
    public void The_daily_reward_hides_the_home_panel_until_it_closes()
    {
        using var boot = new HomeBoot(_packed);
        var home = boot.home;
        Assert.True(home.m_mainPanel!.activeSelf);
        home.DailyRewardOnclick();
        boot.Seconds(0.3f);
        Assert.False(home.m_mainPanel.activeSelf);
        var daily = boot.Find("canvas").GetComponentInChildren<Rollaway.Game.Popups.PopupDailyReward>()!;
        Assert.True(daily.gameObject.activeInHierarchy);
        daily.CloseOnclick();
        boot.Seconds(0.2f);
        Assert.False(home.m_mainPanel.activeSelf);
        boot.Seconds(0.1f);
        Assert.True(home.m_mainPanel.activeSelf);
        Assert.False(daily.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Walks the tree depth first, the object itself before its children, and includes inactive
    /// objects; callers filter when they want only the visible ones.
    /// </summary>
    private static IEnumerable<Button> Buttons(GameObject root)
    {
        var b = root.GetComponent<Button>();
        if (b != null) yield return b;
        for (int i = 0; i < root.transform.childCount; i++)
            foreach (var x in Buttons(root.transform.GetChild(i).gameObject)) yield return x;
    }
}
