/*
 * Drops packed hazard prefabs into a small physics level and drives them with a ball, checking the
 * resulting angles, positions and sent keys. Each test opens a PrefabLevel over the shared packed
 * content, sets fields on a prefab's template, places copies of it, and then advances the
 * simulation by steps or seconds before asserting. Floor and Roll supply the ground and the motion
 * that the lever tests need. Template edits must come before Place, and assertions only mean
 * something after enough steps have run.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Hazards;

namespace Rollaway.Packer.Tests;

/// <summary>The hazard and mechanism prefabs at work: laid out so the ball meets them as the art shows.</summary>
public sealed class HazardPrefabTests : IClassFixture<PackedRealContent>
{
    private readonly PackedRealContent _packed;

    public HazardPrefabTests(PackedRealContent packed) => _packed = packed;

    /// <summary>
    /// The box is one unit high and centred half a unit below the given height, so its upper face
    /// lies exactly there: for 0 it spans y from -1 to 0. It covers x from -50 to 50, which keeps
    /// the ball on ground even when a test parks it at x -30.
    /// </summary>
    private static void Floor(float top = 0)
    {
        var go = new GameObject("floor") { layer = GameLayers.GROUND, tag = GameConstant.TAG_GROUND };
        go.transform.position = new Vector3(0, top - 0.5f, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(100, 1);
    }

    /// <summary>Rolls the stand-in ball along the floor at the given speed, as the controller does.</summary>
    private static void Roll(PrefabLevel level, float speed, int steps)
    {
        var body = level.ball.GetComponent<Rigidbody2D>()!;
        for (int i = 0; i < steps; i++)
        {
            // Only the horizontal speed is forced, again before each step, so hitting the lever
            // can't slow the ball for good. The vertical speed is carried over, which leaves
            // gravity and contacts to act.
            body.velocity = new Vector2(speed, body.velocity.Y);
            level.Step();
        }
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void A_lever_pushed_over_by_the_ball_turns_on_and_stays_over(bool invert, float from)
    {
        // The two cases mirror each other: inverted, the lever rests near 42 degrees and the ball
        // comes from x -3 moving right; otherwise it rests near 320, which is 40 the other way,
        // and the ball comes from x 3 moving left.
        using var level = new PrefabLevel(_packed);
        Floor();
        var sent = new List<(string, bool)>();
        GameController.triggerEvent += (k, s) => sent.Add((k, s));
        // As a map sets them: before the lever wakes.
        var template = level.Template("ObjectSwitch").GetComponent<ObjectSwitch>()!;
        template.m_invert = invert;
        template.m_keys = new[] { "gate" };
        var lever = level.Place("ObjectSwitch", new Vector2(0, 0)).GetComponent<ObjectSwitch>()!;
        level.Step(20);
        // Settling into the rest position must not count as a push, so nothing may be sent yet.
        Assert.Empty(sent);
        float rest = lever.angle;
        Assert.InRange(rest, invert ? 40f : 318f, invert ? 44f : 322f);

        level.MoveBall(new Vector2(-from * 3f, 0.7f));
        var body = level.ball.GetComponent<Rigidbody2D>()!;
        body.mass = BallTuning.MASS;
        body.gravityScale = BallTuning.GRAVITY_SCALE;
        Roll(level, from * 8, 60);
        Assert.Equal(new[] { ("gate", true) }, sent);
        level.MoveBall(new Vector2(-30, 0.7f));
        level.Step(60);
        // With the ball parked far away the lever gets 60 more steps. A lever that fell back or
        // switched again would have added a second entry to the list.
        Assert.Equal(new[] { ("gate", true) }, sent);
        // The joint has to stay where the lever was placed; an arm knocked loose would show up as
        // a pivot that has drifted.
        var pivot = lever.m_switchJoin!.position;
        Assert.InRange(pivot.Y, 0.4f, 0.6f);
        Assert.InRange(pivot.X, -0.1f, 0.1f);
    }

    [Fact]
    public void The_crusher_lands_its_spikes_on_the_floor_with_the_chain_reaching_down_to_its_head()
    {
        using var level = new PrefabLevel(_packed);
        Floor();
        var mace = level.Place("ObjectMace", new Vector2(0, 9)).GetComponent<ObjectMace>()!;
        level.Step(2);
        Assert.Equal(0f, mace.m_endPos.Y, 2);
        level.MoveBall(new Vector2(0, 0.7f));
        // The start delay, the travel time and a tenth of a second of margin, all read from the
        // prefab, so the head is measured at the end of its drop even if the timings are retuned.
        level.Seconds(mace.m_timeWaitStart + mace.m_timeMove + 0.1f);
        var head = mace.m_body!.position;
        Assert.Equal(0f, head.Y, 2);
        // The chain hangs from just under the mount to the top of the head's picture.
        var chain = mace.m_line!;
        // The chain's position is taken as its upper end, so its length is subtracted to get the
        // lower one. The head's picture is centred on its position, so half its height in units
        // (pixels divided by pixels per unit) is added to reach its top.
        float chainBottom = chain.transform.position.Y - chain.size.Y;
        var picture = mace.m_body.GetComponentInChildren<Rollaway.Engine.Rendering.SpriteRenderer>()!;
        float headTop = picture.transform.position.Y + picture.sprite!.rect.height / picture.sprite.pixelsPerUnit / 2;
        Assert.InRange(chainBottom, headTop - 0.3f, headTop + 0.1f);
    }

    [Fact]
    public void A_saw_marks_its_route_with_dots_from_end_to_end()
    {
        using var level = new PrefabLevel(_packed);
        var template = level.Template("ObjectSaw").GetComponent<ObjectSaw>()!;
        template.m_path = new[] { new Vector3(0, 2, 0), new Vector3(6, 2, 0), new Vector3(6, 5, 0) };
        var saw = level.Place("ObjectSaw", new Vector2(0, 2));
        level.Step(2);
        var dots = saw.GetComponentsInChildren<Rollaway.Engine.Rendering.SpriteRenderer>().Where(r => r.gameObject.name.StartsWith("dot", StringComparison.Ordinal)).ToList();
        // The legs are 6 and 3 units long and give 10 and 5 dots, one per 0.6 units, plus one that
        // closes the route at its last point. The corner is counted once.
        Assert.Equal(10 + 5 + 1, dots.Count);
        Assert.Contains(dots, d => Vector3.Distance(d.transform.position, new Vector3(6, 5, 0)) < 1e-3f);
    }

    [Fact]
    public void A_lever_sharing_its_sync_key_follows_the_pushed_one_on_its_own_pivot_and_sends_nothing()
    {
        using var level = new PrefabLevel(_packed);
        Floor();
        var sent = new List<(string, bool)>();
        GameController.triggerEvent += (k, s) => sent.Add((k, s));
        var template = level.Template("ObjectSwitch").GetComponent<ObjectSwitch>()!;
        template.m_invert = true;
        template.m_keys = new[] { "pushed" };
        var pushed = level.Place("ObjectSwitch", new Vector2(0, 0)).GetComponent<ObjectSwitch>()!;
        // A new array is assigned between the two placements, so each lever has its own key and
        // the list shows which one sent. Nothing here touches the sync key, so both levers keep
        // the one from the template.
        template.m_keys = new[] { "follower" };
        var follower = level.Place("ObjectSwitch", new Vector2(12, 0)).GetComponent<ObjectSwitch>()!;
        level.Step(20);
        level.MoveBall(new Vector2(-3f, 0.7f));
        var body = level.ball.GetComponent<Rigidbody2D>()!;
        body.mass = BallTuning.MASS;
        body.gravityScale = BallTuning.GRAVITY_SCALE;
        Roll(level, 8, 60);
        level.MoveBall(new Vector2(-30, 0.7f));
        level.Step(30);
        // The follower must turn on without sending: an entry with its own key would make this
        // list longer.
        Assert.Equal(new[] { ("pushed", true) }, sent);
        Assert.True(follower.m_on);
        Assert.InRange(follower.angle, pushed.angle - 1, pushed.angle + 1);
        var pivot = follower.m_switchJoin!.position;
        // The follower copies the angle only. Copying the position too would pull its pivot from x
        // 12 towards the pushed lever at x 0.
        Assert.InRange(pivot.X, 11.9f, 12.1f);
        Assert.InRange(pivot.Y, 0.4f, 0.6f);
    }
}
