/*
 * Runs the home ball and the coin and heart bonus panels in a real engine runtime and checks what
 * shows between frames of 1/60 s. A private helper builds the ball or a panel inside a runtime's
 * Build call, the test triggers the widget, and then frames are run in counted steps. Expected
 * times are therefore frame counts: half a second is 30 frames. Game state is static, so it is
 * reset both before and after each test, and a test sets its own totals through HomeFixture.
 */
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Home;

namespace Rollaway.Game.Tests.Home;

public sealed class WidgetTests : IDisposable
{
    public WidgetTests() => TestState.Reset();

    public void Dispose() => TestState.Reset();

    // ---- the home ball ----

    private static SkeletonData BallSkeleton()
    {
        // Leaving out idle and fixed, seven names remain, the count the idle test expects in
        // m_animsHome. A flourish missing here could not be played by the skeleton.
        var names = new[] { "idle", "win_1", "win_1_2", "win_2", "win_3", "win_4", "dance", "door_1", "fixed" };
        // Each animation lasts exactly one second; the idle test's timings depend on it.
        var anims = string.Join(", ", names.Select(n => $"\"{n}\": {{ \"duration\": 1 }}"));
        return SkeletonJson.Read($$"""{ "name": "ball", "bones": [ { "name": "root" } ], "slots": [], "animations": { {{anims}} } }""", "ball.json");
    }

    /// <summary>
    /// Builds a ball and runs one frame, so callers begin 1/60 s into its life. The random seed is
    /// fixed to make the choice of flourish repeatable, and the custom flag is set before that
    /// first frame. The caller owns the runtime and must dispose it.
    /// </summary>
    private static (Runtime rt, BallUi ball, SkeletonGraphic view) Ball(bool custom = false)
    {
        var rt = new Runtime { rethrowCallbackExceptions = true };
        GameRandom.Seed(7);
        BallUi ball = null!;
        SkeletonGraphic view = null!;
        rt.Build(() =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("ball");
            go.transform.SetParent(canvas.transform, false);
            view = go.AddComponent<SkeletonGraphic>();
            view.skeletonData = BallSkeleton();
            // Starting on a name that is neither idle nor expected as a flourish shows whether
            // BallUi took over the view or left it alone.
            view.animationName = "fixed";
            ball = go.AddComponent<BallUi>();
            ball.m_customAnim = custom;
            return canvas;
        });
        rt.Frame(1 / 60f);
        return (rt, ball, view);
    }

    private static string Playing(SkeletonGraphic view) => view.AnimationState!.GetCurrent(0)!.animation.name;

    private static void Seconds(Runtime rt, float s)
    {
        // Rounding keeps a float product just under a whole number from losing a frame: 4.9 s
        // gives 294 frames, 0.85 s gives 51.
        for (int i = 0, n = (int)MathF.Round(s * 60); i < n; i++) rt.Frame(1 / 60f);
    }

    [Fact]
    public void The_home_ball_idles_five_seconds_plays_one_flourish_through_and_idles_again()
    {
        var (rt, ball, view) = Ball();
        using var _ = rt;
        Assert.Equal("idle", Playing(view));
        // With the frame run by Ball this is frame 295, or 4.92 s, just short of the five-second
        // change. The next 12 frames reach 5.12 s, inside the flourish.
        Seconds(rt, 4.9f);
        Assert.Equal("idle", Playing(view));
        Seconds(rt, 0.2f);
        var flourish = Playing(view);
        Assert.Contains(flourish, ball.m_animsHome);
        Assert.Equal(7, ball.m_animsHome.Count);
        // Frame 358, or 5.97 s, is still within the one-second flourish; six more frames reach
        // 6.07 s, past its end. The second idle then runs to about 11 s, which the last two waits
        // straddle at 10.87 s and 11.17 s.
        Seconds(rt, 0.85f);
        Assert.Equal(flourish, Playing(view));
        Seconds(rt, 0.1f);
        Assert.Equal("idle", Playing(view));
        Seconds(rt, 4.8f);
        Assert.Equal("idle", Playing(view));
        Seconds(rt, 0.3f);
        Assert.Contains(Playing(view), ball.m_animsHome);
    }

    [Fact]
    public void A_ball_given_its_own_animation_keeps_it()
    {
        var (rt, ball, view) = Ball(custom: true);
        using var _ = rt;
        Seconds(rt, 7);
        Assert.Equal("fixed", Playing(view));
        var (rt2, ball2, view2) = Ball();
        using var __ = rt2;
        ball2.SetAnimation("dance");
        // Twelve seconds outlasts a whole cycle of idle, flourish and idle again (11 s), so a ball
        // still following it would have left dance.
        Seconds(rt2, 12);
        Assert.Equal("dance", Playing(view2));
    }

    // ---- bonus panels ----

    private static GameObject Panel(GameObject parent, string name, string label)
    {
        // The label object's name matters, because the tests find the text by it. The panel is
        // left inactive so that a later active state can only come from the bonus being shown.
        var panel = new GameObject(name);
        panel.transform.SetParent(parent.transform, false);
        panel.AddComponent<RectTransform>();
        var text = new GameObject(label);
        text.transform.SetParent(panel.transform, false);
        text.AddComponent<Text>();
        var icon = new GameObject("icon");
        icon.transform.SetParent(panel.transform, false);
        icon.AddComponent<Image>();
        panel.SetActive(false);
        return panel;
    }

    [Fact]
    public void A_coin_bonus_shows_its_amount_flies_ten_coins_and_the_counter_counts_to_the_new_total()
    {
        using var f = new HomeFixture(_ => MainModel.totalCoin = 50);
        BonusCoinUI bonus = null!;
        f.rt.Build(() =>
        {
            var root = new GameObject("bonus");
            root.transform.SetParent(f.home.transform, false);
            bonus = root.AddComponent<BonusCoinUI>();
            bonus.m_bonusCoin = Panel(root, "bonus-coin", "text-coin-value");
            var target = new GameObject("target");
            target.transform.SetParent(root.transform, false);
            target.transform.position = new Vector3(100, 900, 0);
            bonus.m_coinTarget = target.transform;
            var layer = new GameObject("effects");
            layer.transform.SetParent(root.transform, false);
            bonus.m_layerEffect = layer.transform;
            return root;
        });
        MainController.BonusCoin(1000);
        // The model takes the whole amount at once, while the counter on screen stays at 50 until
        // the coins start to land.
        Assert.Equal(1050, MainModel.totalCoin);
        Assert.True(bonus.m_bonusCoin!.activeSelf);
        Assert.Equal("+" + GameUtils.CoinToString(1000), bonus.m_bonusCoin.transform.Find("text-coin-value")!.GetComponent<Text>()!.text);
        // 29 frames is 0.48 s, just inside the half-second pause before anything flies.
        f.Frames(29);
        Assert.Equal(50, f.home.m_coinCounter!.m_currentCoins);
        int most = 0;
        for (int i = 0; i < 62; i++)
        {
            f.Frames(1);
            // Flying coins are children of the effects layer, so its highest child count is the
            // most in the air at one time.
            most = Math.Max(most, bonus.m_layerEffect!.childCount);
            // This is frame 60 since the bonus (29 + 31), partway through the flight, so the
            // counter must be strictly between the old and new totals.
            if (i == 30) Assert.InRange(f.home.m_coinCounter!.m_currentCoins, 51, 1049);
        }
        // Each coin lands before the next one leaves.
        Assert.Equal(1, most);
        Assert.False(bonus.m_bonusCoin.activeSelf);
        Assert.Equal(0, bonus.m_layerEffect!.childCount);
        Assert.Equal(1050, f.home.m_coinCounter!.m_currentCoins);
    }

    [Fact]
    public void Three_hearts_step_the_counter_as_each_arrives_after_half_a_second()
    {
        using var f = new HomeFixture(_ => MainModel.totalHeart = 10);
        var shown = new List<(int frame, int hearts)>();
        int frame = 0;
        // The handler reads the captured frame variable when the event fires. The loop below must
        // go on using that same variable; a new one declared in the loop would record every
        // arrival at frame 0.
        MainController.updateHeartEvent += (n, _) => shown.Add((frame, n));
        BonusHeartUI bonus = null!;
        f.rt.Build(() =>
        {
            var root = new GameObject("bonus");
            root.transform.SetParent(f.home.transform, false);
            bonus = root.AddComponent<BonusHeartUI>();
            bonus.m_bonusHeart = Panel(root, "bonus-heart", "text-heart-value");
            var target = new GameObject("target");
            target.transform.SetParent(root.transform, false);
            bonus.m_target = target.transform;
            return root;
        });
        MainController.BonusHeart(3);
        Assert.Equal("+3", bonus.m_bonusHeart!.transform.Find("text-heart-value")!.GetComponent<Text>()!.text);
        for (frame = 1; frame <= 70; frame++) f.Frames(1);
        Assert.Equal([11, 12, 13], shown.Select(s => s.hearts));
        // Launched at 0.5, 0.6 and 0.7 s, each 0.2 s on the way.
        Assert.InRange(shown[0].frame, 41, 43);
        // Launches 0.1 s apart must arrive 6 frames apart, for example at frames 42, 48 and 54.
        Assert.Equal([6, 6], shown.Zip(shown.Skip(1), (a, b) => b.frame - a.frame));
        Assert.Equal("13", f.home.m_heartLabel!.m_textHeart!.text);
        Assert.False(bonus.m_bonusHeart.activeSelf);
    }

    [Fact]
    public void A_bonus_of_no_hearts_shows_plus_nothing_and_goes_after_the_pause()
    {
        using var f = new HomeFixture();
        BonusHeartUI bonus = null!;
        f.rt.Build(() =>
        {
            var root = new GameObject("bonus");
            bonus = root.AddComponent<BonusHeartUI>();
            bonus.m_bonusHeart = Panel(root, "bonus-heart", "text-heart-value");
            // With no hearts to fly, the root can serve as its own target.
            bonus.m_target = root.transform;
            return root;
        });
        MainController.BonusHeart(0);
        Assert.Equal("+0", bonus.m_bonusHeart!.transform.Find("text-heart-value")!.GetComponent<Text>()!.text);
        f.Frames(29);
        Assert.True(bonus.m_bonusHeart.activeSelf);
        // Frame 31 is 0.52 s, just past the pause, so the panel closes without waiting for an
        // arrival.
        f.Frames(2);
        Assert.False(bonus.m_bonusHeart.activeSelf);
        // The panel itself is the one child, so no heart object was left under the root.
        Assert.Equal(1, bonus.transform.childCount);
    }
}
