/*
 * Tests levers that turn an angle into an on or off state and send their keys on the trigger
 * channel when it changes. The ball's touch makes a lever the master, and only then do its changes
 * reach the channel; levers with the same sync key copy its pose and state. The tests therefore
 * move the ball first, step, turn the lever and step again so that the new angle is read. The last
 * test covers the lever's top, which takes a resting ball along as its child.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;
using Rollaway.Game.LevelObjects.Hazards;

namespace Rollaway.Game.Tests.LevelObjects.Hazards;

/// <summary>Levers turned by hand (no hinge): their reading of the angle, the master role and the sync of their poses.</summary>
public class SwitchTests
{
    /// <summary>
    /// Levers built without a sync key share the default one and would move together in the same
    /// level, so pass distinct keys to keep them apart.
    /// </summary>
    private static ObjectSwitch Lever(Vector2 at, string[] keys, bool invert = false, string sync = "SYNC-KEY-1")
    {
        var go = new GameObject("switch");
        go.SetActive(false);
        go.transform.position = new Vector3(at, 0);
        var area = go.AddComponent<BoxCollider2D>();
        area.size = new Vector2(3, 3);
        area.isTrigger = true;
        var lever = new GameObject("lever");
        lever.transform.SetParent(go.transform, false);
        var icon = new GameObject("icon");
        icon.transform.SetParent(go.transform, false);
        var s = go.AddComponent<ObjectSwitch>();
        s.m_keys = keys;
        s.m_invert = invert;
        s.m_syncKey = sync;
        s.m_switchJoin = lever.transform;
        s.m_switchIcon = icon.transform;
        go.SetActive(true);
        return s;
    }

    /// <summary>
    /// Writes the angle straight into the transform; the lever reads it on the next step.
    /// </summary>
    private static void Turn(ObjectSwitch s, float angle) => s.m_switchJoin!.localEulerAngles = new Vector3(0, 0, angle);

    // Angles the lever passes through, one frame each, and the states it sends as master.
    [Theory]
    [InlineData(false, new[] { 320f }, "")]
    [InlineData(false, new[] { 320f, 90f, 46f }, "")]
    [InlineData(false, new[] { 320f, 45f }, "on")]
    [InlineData(false, new[] { 320f, 10f, 300f, 314f }, "on")]
    [InlineData(false, new[] { 320f, 10f, 180f, 315f }, "on off")]
    [InlineData(false, new[] { 40f, -30f, 20f }, "on off on")]
    [InlineData(true, new[] { 42f }, "")]
    [InlineData(true, new[] { 42f, 320f }, "on")]
    [InlineData(true, new[] { 42f, 320f, 45f }, "on off")]
    public void The_lever_reads_its_angle_with_a_dead_zone_between_45_and_315_degrees(bool invert, float[] angles, string sent)
    {
        // Not inverted, 0 to 45 is on and 315 to 360 is off, limits included; in between the last
        // state stays. So after 10 has turned it on, 300 and 314 change nothing and 315 turns it
        // off. An angle of -30 counts as 330. Inverting swaps the two sides.
        using var f = new LevelFixture();
        var log = new List<string>();
        GameController.triggerEvent += (k, s) => log.Add(s ? "on" : "off");
        var lever = Lever(new Vector2(0, 0), new[] { "a" }, invert);
        f.Step();
        // A lever places itself on its off side at the start: 320, or 42 when inverted. That is
        // why turning to 320 at first sends nothing in the plain case but sends on in the inverted
        // one.
        Assert.Equal(invert ? 42f : 320f, lever.angle, 2);
        f.MoveBall(Vector2.Zero); // the ball's touch makes it the master
        f.Step();
        Assert.True(lever.m_master);
        foreach (var a in angles)
        {
            Turn(lever, a);
            f.Step();
        }
        Assert.Equal(sent, string.Join(' ', log));
        // The icon must end at the same angle as the lever.
        Assert.Equal(lever.angle, lever.m_switchIcon!.localEulerAngles.Z, 2);
    }

    [Fact]
    public void Levers_sharing_a_sync_key_move_together_and_only_the_one_touched_last_sends_its_keys()
    {
        using var f = new LevelFixture();
        var audio = f.Sounds();
        Rollaway.Engine.Audio.AudioLibrary.Of(f.rt).Add(Rollaway.Engine.Audio.ToneSynth.Blip(GameConstant.AUDIO_OBJECT_SWITCH, 440, 0.05f));
        var sent = new List<(string, bool)>();
        GameController.triggerEvent += (k, s) => sent.Add((k, s));
        var left = Lever(new Vector2(0, 0), new[] { "door", "lift" }, sync: "pair");
        var right = Lever(new Vector2(10, 0), new[] { "other" }, sync: "pair");
        var apart = Lever(new Vector2(20, 0), new[] { "apart" }, sync: "alone");
        f.Step();
        f.MoveBall(Vector2.Zero);
        f.Step();
        Turn(left, 30);
        f.Step();
        // Both of the master's keys are sent, in array order. The right lever turned on as well,
        // but its key is missing because it is not the master.
        Assert.Equal(new[] { ("door", true), ("lift", true) }, sent);
        Assert.Equal(2, LevelFixture.Plays(audio, GameConstant.AUDIO_OBJECT_SWITCH));
        Assert.Equal(30f, right.angle, 2);
        Assert.True(right.m_on);
        Assert.Equal(320f, apart.angle, 2);

        // The ball moves on to the other lever: it becomes master, and pushing it back drives both.
        f.MoveBall(new Vector2(10, 0));
        f.Step();
        Assert.True(right.m_master);
        Assert.False(left.m_master);
        // The right lever already stands at 30 and on, copied from the left, so 330 is a change to
        // off. Just its own key goes out, although the left lever changes too.
        Turn(right, 330);
        // The second step gives the pose time to reach the left lever.
        f.Step(2);
        Assert.Equal(new[] { ("door", true), ("lift", true), ("other", false) }, sent);
        Assert.Equal(330f, left.angle, 2);
        Assert.False(left.m_on);
    }

    [Fact]
    public void A_lever_top_carries_the_ball_resting_on_it_and_lets_it_go()
    {
        using var f = new LevelFixture();
        var top = new GameObject("top") { layer = GameLayers.GROUND };
        top.transform.position = new Vector3(0, 0, 0);
        // The top's surface is at 0.2, and a ball centred at 0.85 comes to rest on it.
        top.AddComponent<BoxCollider2D>().size = new Vector2(2, 0.4f);
        top.AddComponent<ObjectSwitchChild>();
        var part = f.ball.AddComponent<TestBallPart>();
        part.ball = f.player;
        var body = f.ball.GetComponent<Rigidbody2D>()!;
        // Set to a value other than None, so the test can see it switched off while the ball is
        // carried and put back afterwards.
        body.interpolation = RigidbodyInterpolation2D.Interpolate;
        f.MoveBall(new Vector2(0, 0.85f));
        f.Step(3);
        Assert.Same(top.transform, f.ball.transform.parent);
        Assert.Equal(RigidbodyInterpolation2D.None, body.interpolation);
        f.MoveBall(new Vector2(0, 5));
        f.Step(2);
        // Letting go resets the player exactly once.
        Assert.Equal(1, f.player.resets);
        Assert.Equal(RigidbodyInterpolation2D.Interpolate, body.interpolation);
    }
}
