/*
 * Checks the effects the ball shows: the boosts before a boss fight, the dust puffs of landing and
 * take-off, the push away from a ledge's corner and the magnet's pull on coins. The tests step the
 * fixture in frames of 0.02 s and look for the effect objects under the level, as the puffs are
 * siblings of the ball and not its children. Several effects end by themselves, so the tests look
 * on each step or check just before and just after the expected end.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using static Rollaway.Game.Gameplay.Player;

namespace Rollaway.Game.Tests.Gameplay;

/// <summary>The ball's effects: boss-fight boosts, landing and take-off dust, and the push off a ledge's corner.</summary>
public sealed class PlayerEffectTests : IDisposable
{
    private readonly PlayerFixture _f = new();

    public void Dispose() => _f.Dispose();

    private EffectJump[] Puffs() => _f.level.GetComponentsInChildren<EffectJump>();

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 2.5f)]
    [InlineData(false, true, 2.5f)]
    [InlineData(true, true, 5f)]
    public void Boosts_show_one_after_the_other_and_the_boss_starts_when_they_are_done(bool damage, bool health, float seconds)
    {
        var p = _f.RestingPlayer();
        var damageEffect = p.m_effectBoostDamage!;
        var healthEffect = p.m_effectBoostHealth!;
        int ready = 0;
        // Counts the calls rather than setting a flag, so a second start signal would fail the
        // test too.
        GameController.readyPlayEvent += () => ready++;
        if (damage) GameController.UseBoostItem(new BoostDamageItem());
        if (health) GameController.UseBoostItem(new BoostHealthItem());
        GameController.UseBoostItem(new OtherBoost()); // neither kind: ignored

        // Shows the boosts registered above. With none registered, the ready event has to come
        // before this call returns, which is why no frame is stepped in that case.
        GameController.BoostItem();
        if (seconds == 0)
        {
            Assert.Equal(1, ready);
            return;
        }
        Assert.Equal(damage, damageEffect.activeSelf);
        // The health effect shows at once only when there is no damage boost; with both, it waits
        // for its turn.
        Assert.Equal(!damage && health, healthEffect.activeSelf);
        if (damage) Assert.Same(_f.level.transform, damageEffect.transform.parent);
        InputController.RaiseRightAction();
        Assert.Equal(0f, p.controller!.GetRigidbody()!.velocity.X); // locked while they show

        // 2.46 s is 123 frames, two short of the 125 that 2.5 s takes, so ready must still be 0.
        // The 4 steps that follow reach frame 127, just past the end.
        _f.Seconds(2.5f - 0.04f);
        Assert.Equal(0, ready);
        _f.Step(4);
        if (damage && health)
        {
            Assert.True(healthEffect.activeSelf);
            Assert.Equal(0, ready);
            // The second effect began within the 4 steps above, so 0.08 s is taken off instead of
            // 0.04. That reaches frame 248 of the 250 that both effects need, and the next 4 steps
            // pass it.
            _f.Seconds(2.5f - 0.08f);
            Assert.Equal(0, ready);
            _f.Step(4);
        }
        Assert.Equal(1, ready);
        Assert.False(p.m_boostDamage || p.m_boostHealth);
        // One more frame lets the removal of both effect objects take place before their destroyed
        // flags are read.
        _f.Step();
        Assert.True(damageEffect.destroyed && healthEffect.destroyed);
        InputController.RaiseRightAction();
        Assert.Equal(20f, p.controller.GetRigidbody()!.velocity.X, 3);
    }

    [Fact]
    public void A_landing_on_the_ground_leaves_a_puff_under_the_ball_that_goes_by_itself()
    {
        BallFixture.Floor();
        var p = _f.Spawn(new Vector2(3, 4));
        EffectJump? puff = null;
        for (int i = 0; i < 100 && puff == null; i++)
        {
            _f.Step();
            puff = Puffs().FirstOrDefault();
        }
        Assert.NotNull(puff);
        Assert.Same(p.transform.parent, puff!.transform.parent);
        // At the ball's centre less 0.15: the bottom contact lies below the centre.
        Assert.Equal(3f, puff.transform.position.X, 2);
        // The ball rests with its centre at RADIUS above the floor, so the puff is expected DROP
        // below that, with 0.02 of slack for the contact.
        Assert.InRange(puff.transform.position.Y, BallTuning.RADIUS - BallDust.DROP - 0.02f, BallTuning.RADIUS - BallDust.DROP + 0.02f);

        _f.Seconds(0.4f); // the puff lasts 0.35 s
        Assert.Empty(Puffs());
    }

    [Fact]
    public void A_jump_off_the_ground_leaves_a_puff_at_the_ball_s_foot()
    {
        var p = _f.RestingPlayer();
        Assert.Empty(Puffs());

        p.controller!.Jump();
        EffectJump? puff = null;
        for (int i = 0; i < 10 && puff == null; i++)
        {
            _f.Step();
            puff = Puffs().FirstOrDefault();
        }

        Assert.NotNull(puff);
        // Here the drop is measured from the ball's foot at y = 0, not from its centre as on
        // landing, so the puff lies slightly below the floor line.
        Assert.InRange(puff!.transform.position.Y, -BallDust.DROP - 0.02f, -BallDust.DROP + 0.02f);
    }

    [Theory]
    [InlineData(GameConstant.TAG_GROUND, false, 1)]
    [InlineData(GameConstant.TAG_WALL, true, 1)]   // a one-way platform counts whatever its tag
    [InlineData(GameConstant.TAG_WALL, false, 0)]
    public void Only_ground_and_one_way_platforms_raise_dust(string tag, bool oneWay, int puffs)
    {
        // Centred at -0.5 and 1 high, so its top is at y = 0.
        var floor = BallFixture.Ground("floor", new Vector2(0, -0.5f), new Vector2(100, 1), tag: tag);
        if (oneWay)
        {
            floor.GetComponent<BoxCollider2D>()!.usedByEffector = true;
            floor.AddComponent<PlatformEffector2D>();
        }
        _f.Spawn(new Vector2(0, 3));
        int most = 0;
        for (int i = 0; i < 80; i++)
        {
            _f.Step();
            // Puffs vanish before the 80 steps are over, so the highest count seen is kept. It
            // also shows that one landing does not raise two puffs at once.
            most = Math.Max(most, Puffs().Length);
        }
        Assert.Equal(puffs, most);
    }

    [Fact]
    public void Touching_a_wall_side_on_raises_no_dust()
    {
        var p = _f.RestingPlayer();
        // Centred at x = 3 and 2 wide, so its near face is at x = 2, where the ball's side meets
        // it.
        BallFixture.Ground("wall", new Vector2(3, 5), new Vector2(2, 10));
        p.controller!.GetRigidbody()!.constraints = RigidbodyConstraints2D.FreezeRotation;
        int most = 0;
        for (int i = 0; i < 30; i++)
        {
            // Raised before each step, to keep the ball pressing against the wall for the rest of
            // the loop.
            InputController.RaiseRightAction();
            _f.Step();
            most = Math.Max(most, Puffs().Length);
        }
        Assert.True(p.transform.position.X > 1.2f); // against the wall
        Assert.Equal(0, most);
    }

    [Fact]
    public void A_falling_ball_that_meets_a_ledge_s_corner_above_its_foot_is_pushed_away_from_it()
    {
        // A step whose top corner the ball's left side meets as it falls past.
        BallFixture.Floor();
        // Covers x from -2 to 0 and y from 0 to 2, which puts the corner at (0, 2), left of the
        // ball's centre at 0.45.
        BallFixture.Ground("step", new Vector2(-1, 1), new Vector2(2, 2));
        // From high enough that the ground test below the ball misses the corner in the step before.
        var p = _f.Spawn(new Vector2(0.45f, 9.3f));
        for (int i = 0; i < 60 && p.m_animState != AnimState.Fall; i++) _f.Step();
        Assert.Equal(AnimState.Fall, p.m_animState);

        for (int i = 0; i < 60 && p.m_bodyState != BodyState.Ground; i++) _f.Step();

        // The ball is dropped with no sideways input, so a shift of more than 0.1 has to come from
        // meeting the corner.
        Assert.True(p.transform.position.X > 0.45f + 0.1f, $"the ball stayed at {p.transform.position.X}");
    }

    [Fact]
    public void The_granted_magnet_pulls_in_coins_around_the_ball()
    {
        var p = _f.RestingPlayer();
        var coin = new GameObject("coin");
        coin.transform.position = new Vector3(2.6f, 1.5f, 0);
        coin.AddComponent<CircleCollider2D>().isTrigger = true;
        coin.GetComponent<CircleCollider2D>()!.radius = 0.4f;
        coin.AddComponent<Rollaway.Game.LevelObjects.ObjectCoin>();
        _f.Step(10);
        Assert.False(coin.destroyed); // out of reach without the magnet

        GameController.ActiveMagnet();
        // 1.2 s for the coin to be drawn in and collected; the coin count of 1 shows that it was
        // picked up and not merely destroyed.
        _f.Step(60);

        Assert.True(coin.destroyed);
        Assert.Equal(1, MainModel.levelCoin);
    }

    /// <summary>
    /// A boost that is neither damage nor health, used to show that such an item adds no effect and
    /// no wait.
    /// </summary>
    private sealed class OtherBoost : BoostItemData
    {
    }
}
