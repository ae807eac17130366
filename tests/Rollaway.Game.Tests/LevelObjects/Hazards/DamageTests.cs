/*
 * Places hazards on a ball and reads what is left in MainModel.health, which is static and is
 * therefore given its starting value after the fixture is set up. Build turns a short name into a
 * hazard from HazardParts, which lets the theories list hazards as plain strings. Most cases use
 * the real ball at rest from PlayerFixture; the last theory uses LevelFixture and a separate body
 * that merely belongs to the player. Contacts are noticed during steps, so a check follows at
 * least one step after something has been placed or moved.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Hazards;
using Rollaway.Game.Tests.Gameplay;

namespace Rollaway.Game.Tests.LevelObjects.Hazards;

/// <summary>What each hazard takes from the real ball when it comes in, and that immortality after a hit covers them all.</summary>
public class DamageTests
{
    /// <summary>
    /// The saw's 30 and the mace's 25 differ from the builders' default of 20, so a matching loss
    /// proves that the hazard's own number is used. The strip gets no force, which keeps it from
    /// pushing the ball away. An unknown name throws, so a mistyped row cannot pass as a level
    /// without hazards.
    /// </summary>
    private static void Build(string hazard, Vector2 at)
    {
        switch (hazard)
        {
            case "pillar": HazardParts.Area<ObjecPillar>("pillar", at, new Vector2(2, 2)); break;
            case "lava": HazardParts.Area<ObjectLava>("lava", at, new Vector2(2, 2)); break;
            case "saw": HazardParts.Saw(at, damage: 30); break;
            case "mace": HazardParts.MaceHead(at, damage: 25); break;
            case "flax": HazardParts.Flax(at, width: 2, force: 0); break;
            default: throw new ArgumentException(hazard);
        }
    }

    /// <summary>
    /// Ordinary damage is subtracted without a floor: 15 - 20 leaves -5. Lava ends at exactly 0
    /// whatever the health was.
    /// </summary>
    [Theory]
    [InlineData("pillar", 100, 80)]
    [InlineData("pillar", 15, -5)]
    [InlineData("lava", 100, 0)]
    [InlineData("lava", 35, 0)]
    [InlineData("saw", 100, 70)]
    [InlineData("mace", 100, 75)]
    [InlineData("flax", 100, 80)]
    public void A_hazard_takes_its_damage_when_the_ball_comes_in(string hazard, int health, int after)
    {
        using var f = new PlayerFixture();
        var ball = f.RestingPlayer();
        MainModel.health = health;
        Build(hazard, new Vector2(0, BallTuning.RADIUS));
        f.Step(2);
        Assert.Equal(after, MainModel.health);
        // Both lines compare booleans: a fatal hit must play the death sound once and not the hurt
        // sound once, and a survivable hit the reverse.
        Assert.Equal(after <= 0, f.Plays(GameConstant.AUDIO_OBJECT_BALL_DEAD) == 1);
        Assert.Equal(after > 0, f.Plays(GameConstant.AUDIO_BALL_HURT) == 1);
        Assert.NotNull(ball);
    }

    [Fact]
    public void Lava_just_after_a_hit_takes_nothing_and_a_new_contact_once_the_ball_is_mortal_again_takes_everything()
    {
        using var f = new PlayerFixture();
        f.RestingPlayer();
        HazardParts.Area<ObjecPillar>("pillar", new Vector2(0, BallTuning.RADIUS), new Vector2(2, 2));
        f.Step(2);
        Assert.Equal(80, MainModel.health);
        var lava = HazardParts.Area<ObjectLava>("lava", new Vector2(0, BallTuning.RADIUS), new Vector2(2, 2));
        // The ball was hit two steps ago and is still immortal, so this first contact with the
        // lava is spent without effect.
        f.Step(2);
        Assert.Equal(80, MainModel.health);

        // Staying in it does nothing more: only a new contact counts.
        f.Seconds(1);
        Assert.Equal(80, MainModel.health);
        // Carrying the lava off and back ends the old contact and makes a new one, now that the
        // second spent in it has outlasted the immortality.
        lava.transform.position = new Vector3(10, 0, 0);
        f.Step(2);
        lava.transform.position = new Vector3(0, BallTuning.RADIUS, 0);
        f.Step(2);
        Assert.Equal(0, MainModel.health);
    }

    [Fact]
    public void Lava_kills_through_the_hub_operation_the_fall_out_of_a_level_uses_too()
    {
        using var f = new PlayerFixture();
        f.RestingPlayer();
        MainModel.health = 60;
        var deaths = new List<bool>();
        GameController.ballHurtEvent += deaths.Add;
        GameController.LoseAllHealth();
        Assert.Equal(0, MainModel.health);
        Assert.Equal(new[] { true }, deaths);
        GameController.LoseAllHealth(); // a dead ball has nothing more to lose
        Assert.Single(deaths);
    }

    // Only the saw's blade is hurt by any part of the ball; the others need its main body.
    [Theory]
    [InlineData("pillar", false)]
    [InlineData("lava", false)]
    [InlineData("saw", true)]
    [InlineData("mace", false)]
    [InlineData("flax", false)]
    public void Which_hazards_feel_a_part_of_the_ball_other_than_its_body(string hazard, bool hurts)
    {
        using var f = new LevelFixture();
        // This body stands at 30, away from the fixture's own ball, and lacks the ball's tag. Its
        // tie to the player is the TestBallPart, which is what the saw must recognise.
        var part = LevelFixture.Ball("foot", new Vector2(30, 0), tag: "Untagged");
        part.AddComponent<TestBallPart>().ball = f.player;
        Build(hazard, new Vector2(30, 0));
        f.Step(2);
        // The saw takes its 30 and leaves 70; the other hazards must leave the full 100.
        Assert.Equal(hurts ? 100 - (hazard == "saw" ? 30 : 20) : 100, MainModel.health);
    }
}
