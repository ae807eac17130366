/*
 * Runs one ball, spawned from the real prefab by PlayerFixture, through movement, hits, door
 * opening, skins and the magnet, and compares its state fields with the animation its picture
 * plays. Some tests raise the static input and game events and step a frame; others call the
 * ball's own methods and read the result at once. RestingPlayer clears the animation and sound
 * journals, so their counts start from the test's first action. xUnit builds a new instance per
 * test, so a fixture is created and disposed around each one.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;
using static Rollaway.Game.Gameplay.Player;

namespace Rollaway.Game.Tests.Gameplay;

/// <summary>The ball's picture kept in step with its controller: states, busy states, facing, skins, magnet.</summary>
public sealed class PlayerAnimationTests : IDisposable
{
    private readonly PlayerFixture _f = new();

    public void Dispose() => _f.Dispose();

    private string? Current(Player p) => p.picture.current;

    [Theory]
    [InlineData(30f, 1)]
    [InlineData(-30f, -1)]
    public void A_new_ball_idles_on_the_ground_facing_the_goal_with_no_magnet(float homeX, int facing)
    {
        // The home has to stand under the level before the ball spawns, because facing is checked
        // after the ball's first frame. With the ball at x = 0, a home at 30 gives direction 1 and
        // one at -30 gives -1.
        var home = new GameObject("home");
        home.transform.SetParent(_f.level.transform, false);
        home.transform.position = new Vector3(homeX, 0, 0);
        home.AddComponent<ObjectHome>();
        BallFixture.Floor();
        var p = _f.Spawn(Vector2.Zero);

        Assert.Equal((AnimState.Idle, BodyState.Ground), (p.m_animState, p.m_bodyState));
        Assert.Equal("idle", Current(p));
        Assert.Equal(facing, p.direction);
        Assert.False(p.m_magnet!.activeSelf);
        Assert.False(p.immortal);
        Assert.Equal("", p.m_animExt);
    }

    [Fact]
    public void The_worn_skin_is_applied_at_the_start_and_changes_at_once()
    {
        // Skin 12 is chosen before the spawn, so the ball's start has to pick it up. The later
        // change to 30 is read without a frame in between, so it must be applied inside
        // SelectSkin.
        MainModel.m_currentSkin = 12;
        BallFixture.Floor();
        var p = _f.Spawn(Vector2.Zero);
        Assert.Equal("12", SkinName(p));

        MainController.SelectSkin(30);
        Assert.Equal("30", SkinName(p));
    }

    /// <summary>The skin actually worn: the body sprite is named by the skin id.</summary>
    private static string SkinName(Player p)
    {
        var slot = p.m_skeleton!.skeleton!.FindSlot("body")!;
        var sprite = ((Rollaway.Engine.Animation.RegionAttachment)slot.attachment!).spriteName;
        // Cuts the fixed prefix off the sprite name, so "body-12" gives "12". Reading the
        // attachment shows what is drawn, not what the model says is selected.
        return sprite["body-".Length..];
    }

    [Fact]
    public void Running_jumping_falling_and_landing_play_their_animations_and_the_jump_sound()
    {
        var p = _f.RestingPlayer();

        InputController.RaiseRightAction();
        _f.Step();
        Assert.Equal((AnimState.Move, "run"), (p.m_animState, Current(p)));

        InputController.RaiseJumpAction(true);
        _f.Step();
        Assert.Equal((AnimState.Jump, BodyState.Air, "jump_up"), (p.m_animState, p.m_bodyState, Current(p)));
        Assert.Equal(1, _f.Plays(GameConstant.AUDIO_BALL_JUMP));

        // The loop stops at 200 steps, so a ball that never starts to fall fails the next assert
        // instead of hanging the run.
        for (int i = 0; i < 200 && p.m_animState != AnimState.Fall; i++) _f.Step();
        Assert.Equal("air_on", Current(p));

        // No input is raised on the way down, so the ball lands into Idle rather than back into
        // Move.
        for (int i = 0; i < 200 && p.m_bodyState != BodyState.Ground; i++) _f.Step();
        Assert.Equal((AnimState.Idle, "idle"), (p.m_animState, Current(p)));
        Assert.Equal(2, _f.Plays(GameConstant.AUDIO_BALL_JUMP)); // the landing is heard too
    }

    [Theory]
    [InlineData("", AnimState.Move, "run")]
    [InlineData(GameConstant.TAG_OBJECT_BOX, AnimState.MovePush, "push_2")]
    [InlineData(GameConstant.TAG_WALL, AnimState.MovePush, "run")] // another tag pushes with the run
    public void Moving_chooses_by_what_is_beside_the_ball(string tag, AnimState state, string anim)
    {
        var p = _f.RestingPlayer();
        p.Move(-1, tag, true);
        Assert.Equal((state, anim, -1), (p.m_animState, Current(p), p.direction));
        // Cleared between two identical calls, so that an animation restarted by the second one
        // would be the sole entry in the journal.
        _f.anims.Clear();
        p.Move(-1, tag, true); // the same state again restarts nothing
        Assert.Empty(_f.anims);
    }

    [Fact]
    public void A_hit_while_opening_a_door_replaces_the_unlock_and_its_end_unlocks_the_ball()
    {
        var p = _f.RestingPlayer();
        p.Lock();
        // OpenDoor starts the unlock and returns its length in seconds, which a caller can use to
        // wait for the end.
        Assert.Equal(1.2f, p.OpenDoor(), 3);
        Assert.Equal((AnimState.OpenDoor, "unlock_key"), (p.m_animState, Current(p)));

        GameController.UpdateHealth(-10);
        Assert.Equal((AnimState.Hurt, "hit"), (p.m_animState, Current(p)));
        Assert.True(p.immortal);
        Assert.Equal(1, _f.Plays(GameConstant.AUDIO_BALL_HURT));

        // 0.6 s is 30 frames: past the end of the hit but only half of the 1.2 s unlock. The input
        // that works afterwards was therefore given back by the end of the hit, not by the unlock
        // running out.
        _f.Seconds(0.6f); // "hit" lasts 0.55 s
        Assert.Equal((AnimState.Idle, "idle"), (p.m_animState, Current(p)));
        Assert.False(p.immortal);
        InputController.RaiseRightAction();
        _f.Step();
        Assert.Equal(20f, p.controller!.GetRigidbody()!.velocity.X, 3);
    }

    [Fact]
    public void The_unlock_ends_by_itself_and_gives_the_input_back()
    {
        var p = _f.RestingPlayer();
        p.Lock();
        float seconds = p.OpenDoor();
        InputController.RaiseRightAction();
        _f.Step();
        // The ball is still locked, so the press leaves its speed at 0. It has to be raised again
        // after the unlock to show that input works.
        Assert.Equal(0f, p.controller!.GetRigidbody()!.velocity.X);

        _f.Seconds(seconds);
        Assert.Equal(AnimState.Idle, p.m_animState);
        InputController.RaiseRightAction();
        _f.Step();
        Assert.Equal(20f, p.controller!.GetRigidbody()!.velocity.X, 3);
    }

    [Fact]
    public void Moving_while_hurt_neither_turns_the_ball_nor_changes_the_animation()
    {
        var p = _f.RestingPlayer();
        p.OnHurt(false);
        // The journal is emptied after "hit" has started, so it stays empty only if none of the
        // four calls below starts an animation. Move asks for -1, which makes the unchanged
        // direction of 1 meaningful.
        _f.anims.Clear();

        p.Move(-1, "", true);
        p.Jump();
        p.Fall();
        p.OnStopMove();

        Assert.Equal((1, AnimState.Hurt, "hit"), (p.direction, p.m_animState, Current(p)));
        Assert.Empty(_f.anims);
    }

    [Fact]
    public void Landing_while_hurt_only_sets_the_body_on_the_ground()
    {
        var p = _f.RestingPlayer();
        // The ball is taken off the ground first, so that OnGround(true) is a real landing.
        // Without the hurt state such a landing would play the jump sound and an animation.
        p.OnGround(false);
        p.OnHurt(false);
        _f.audio.calls.Clear();
        _f.anims.Clear();

        p.OnGround(true);

        Assert.Equal((BodyState.Ground, AnimState.Hurt, "hit"), (p.m_bodyState, p.m_animState, Current(p)));
        Assert.Equal(0, _f.Plays(GameConstant.AUDIO_BALL_JUMP));
        Assert.Empty(_f.anims);
    }

    [Fact]
    public void Damage_within_the_moment_after_a_hit_is_ignored()
    {
        var p = _f.RestingPlayer();
        GameController.UpdateHealth(-10);
        // 15 frames after the first hit the ball is still immortal, so the second -10 is dropped
        // and health stays at 90.
        _f.Seconds(0.3f);
        GameController.UpdateHealth(-10);
        Assert.Equal(90, MainModel.health);

        // Now 0.6 s after the first hit, past its 0.55 s. Had the ignored hit restarted the
        // protection, this third one would be dropped too and health would stay at 90 instead of
        // 80.
        _f.Seconds(0.3f);
        GameController.UpdateHealth(-10);
        Assert.Equal(80, MainModel.health);
        Assert.True(p.immortal);
    }

    [Fact]
    public void With_the_magnet_the_movement_animations_wear_its_suffix_and_the_others_do_not()
    {
        var p = _f.RestingPlayer();
        GameController.ActiveMagnet();
        Assert.True(p.m_magnet!.activeSelf);
        Assert.Equal(GameConstant.TAG_MAGNET, p.m_magnet.tag);
        Assert.Equal("idle_magnet", Current(p)); // shown at once

        p.Move(1, "", true);
        Assert.Equal("run_magnet", Current(p));
        p.Move(1, GameConstant.TAG_OBJECT_BOX, true);
        Assert.Equal("push_2_magnet", Current(p));
        p.Jump();
        Assert.Equal("jump_up_magnet", Current(p));
        p.Fall();
        Assert.Equal("air_on_magnet", Current(p));
        // The hit comes after the movement calls because Move, Jump and Fall do nothing while the
        // ball is hurt, and their suffixes could not be seen. OpenDoor still replaces the hit.
        p.OnHurt(false);
        Assert.Equal("hit", Current(p));
        p.OpenDoor();
        Assert.Equal("unlock_key", Current(p));
    }

    [Fact]
    public void Reset_brings_a_carried_ball_back_under_the_level_upright()
    {
        var p = _f.RestingPlayer();
        var carrier = new GameObject("lift");
        // The lift is offset and scaled by 2, and the ball is tilted by 30 degrees below, so that
        // parent, scale and rotation each have something to be reset from.
        carrier.transform.position = new Vector3(3, 2, 0);
        carrier.transform.localScale = new Vector3(2, 2, 1);
        Riding.Mount(carrier.transform, p, movingPlatform: true);
        p.transform.localEulerAngles = new Vector3(0, 0, 30);
        // Taken after mounting, so the comparison shows that dismounting keeps the world position
        // although parent and scale change.
        var before = p.transform.position;

        Riding.Dismount(p, movingPlatform: true);

        Assert.Same(_f.level.transform, p.transform.parent);
        Assert.Equal(Vector3.One, p.transform.localScale);
        Assert.Equal(Vector3.Zero, p.transform.localEulerAngles);
        Assert.Equal(before.X, p.transform.position.X, 4);
        Assert.False(p.controller!.m_onMovingPlatform);
    }

    [Fact]
    public void A_destroyed_ball_leaves_no_handler_behind()
    {
        // Baselines are read before the ball exists, because the static controllers may already
        // hold handlers that are not the ball's.
        int game = GameController.SubscriberCount(), main = MainController.SubscriberCount();
        var p = _f.RestingPlayer();
        Assert.True(GameController.SubscriberCount() > game);
        EngineObject.Destroy(p.gameObject);
        // Destroy is followed by a frame, so that the ball's teardown has run before the counts
        // are compared.
        _f.Step();
        Assert.Equal(game, GameController.SubscriberCount());
        Assert.Equal(main, MainController.SubscriberCount());
    }
}
