/*
 * Plays the first level's tutorial with simulated keys, mouse and gamepad, and checks its current
 * step, its prompt and the state of its buttons, hand and mask. Each test builds its own
 * LevelSceneFixture, whose argument chooses the tutorial level or a normal one. Input goes in
 * through f.input or f.Tap, frames or seconds are then run, and the outcome is read from the
 * Tutorial component and from InputController's actions. The first test is one continuous
 * sequence: its later checks depend on the step and the held key left by the earlier ones.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Engine.Input;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelUi;

namespace Rollaway.Game.Tests.LevelUi;

/// <summary>The first level's lesson: jump first, then roll right.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Drops Z, so that a button and the hand can be compared using the tutorial's 2D offsets.
    /// </summary>
    private static Vector2 At(GameObject o) => new(o.transform.position.X, o.transform.position.Y);

    [Fact]
    public void The_tutorial_teaches_a_keyboard_player_jumping_then_rolling_right_naming_the_keys()
    {
        using var f = new LevelSceneFixture(LevelSceneFixture.TUTORIAL);
        var tutorial = f.Get<Tutorial>("tutorial");
        Assert.False(f.Find("hud").transform.Find("controls")!.gameObject.activeSelf);
        Assert.Equal(GamePlayScene.TUTORIAL_MASK_ORDER, f.Get<ScreenOverlay>("mask").sortingOrder);
        Assert.Equal(string.Format(Tutorial.TEXT_JUMP_KEY, "Space"), tutorial.m_text!.text);
        Assert.True(tutorial.m_buttonJump!.activeSelf); // unseen, but a finger on it still works
        Assert.Equal(0f, tutorial.m_buttonJump.GetComponent<CanvasGroup>()!.alpha);
        Assert.False(tutorial.m_buttonLeft!.activeSelf);
        Assert.False(tutorial.m_buttonRight!.activeSelf);
        Assert.Equal(Tutorial.DIM_ALPHA, tutorial.m_mask!.color.a, 3);
        var hand = tutorial.m_hand!.gameObject;
        Assert.False(hand.activeSelf);

        var jumps = new List<bool>();
        int rights = 0;
        // The listeners are in place before the level opens. Clearing jumps afterwards drops
        // whatever opening reported, while rights is left alone, so its zero below covers the
        // opening too.
        InputController.jumpAction += jumps.Add;
        InputController.rightAction += () => rights++;
        f.OpenLevel();
        jumps.Clear();
        f.input.Press(Key.Right); // not this step's button: nothing
        f.Frames(5);
        f.input.Release(Key.Right);
        Assert.Equal(0, rights);

        f.Tap(Key.Space);
        // Looks for a true entry instead of counting entries, because the action carries a bool
        // and may also report false.
        Assert.Contains(true, jumps);
        Assert.Equal(0f, tutorial.m_mask.color.a);
        Assert.False(hand.activeSelf);
        Assert.Equal(Tutorial.STEP_RIGHT, tutorial.m_step);

        // The step has already changed at the tap, but the new prompt and button are checked only
        // after a little over a second.
        f.Seconds(1.05f);
        Assert.Equal(string.Format(Tutorial.TEXT_RIGHT_KEY, "Right"), tutorial.m_text.text);
        Assert.True(tutorial.m_buttonRight.activeSelf);
        Assert.False(tutorial.m_buttonJump.activeSelf);
        Assert.False(hand.activeSelf);

        f.input.Press(Key.Right);
        f.Frames(10);
        // rightAction repeats while the key is down: ten frames must give at least nine calls,
        // with one frame of slack.
        Assert.True(rights >= 9);
        // Right is still held here, so the ball goes on rolling during the second in which the
        // camera has to move.
        float cameraX = Camera.main!.transform.position.X;
        f.Seconds(1);
        Assert.True(Camera.main.transform.position.X > cameraX + 5, "the camera did not follow the ball");
        // The list already holds the first jump, so the count must stay the same rather than be
        // zero.
        int jumpsBefore = jumps.Count(j => j);
        f.Tap(Key.Space); // jumping is over
        Assert.Equal(jumpsBefore, jumps.Count(j => j));
    }

    [Fact]
    public void A_mouse_or_finger_player_gets_the_hand_on_the_button_and_a_key_turns_the_prompt_into_words()
    {
        using var f = new LevelSceneFixture(LevelSceneFixture.TUTORIAL);
        var tutorial = f.Get<Tutorial>("tutorial");
        var hand = tutorial.m_hand!.gameObject;
        // A click makes the mouse the device in use, and the prompt changes from naming a key to
        // the plain text.
        f.input.mousePresent = true;
        f.input.MoveMouse(new Vector2(960, 700));
        f.input.PressMouse();
        f.Frames(1);
        f.input.ReleaseMouse();
        f.Frames(1);
        Assert.Equal(Tutorial.TEXT_JUMP, tutorial.m_text!.text);
        Assert.Equal(1f, tutorial.m_buttonJump!.GetComponent<CanvasGroup>()!.alpha);
        Assert.True(hand.activeSelf);
        // The hand may be up to HAND_NUDGE away from its resting place beside the button; the
        // extra 0.01 absorbs rounding.
        Assert.True(Vector2.Distance(At(tutorial.m_buttonJump) + Tutorial.HAND_OFFSET_JUMP, At(hand)) < Tutorial.HAND_NUDGE + 0.01f);

        f.input.ConnectGamepad(0, "PS5 Controller");
        // Back is not the jump button, so the gamepad becomes the device in use while the jump
        // prompt stays up.
        f.input.PressButton(Engine.Input.GamepadButton.Back);
        f.Frames(1);
        f.input.ReleaseButton(Engine.Input.GamepadButton.Back);
        f.Frames(1);
        Assert.Equal(string.Format(Tutorial.TEXT_JUMP_KEY, "Cross"), tutorial.m_text.text);
        Assert.False(hand.activeSelf);
    }

    [Fact]
    public void After_the_first_level_there_is_no_tutorial_and_the_level_keeps_its_controls()
    {
        using var f = new LevelSceneFixture(LevelSceneFixture.NORMAL);
        Assert.Null(GameObject.Find("tutorial"));
        Assert.True(f.Find("hud/controls").activeSelf);
    }
}
