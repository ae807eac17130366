/*
 * Plays the packed level scene from its opening to its end through LevelSceneFixture, which has
 * already run two frames when a test begins. Tests that need live play first let about 2.1 s pass,
 * directly or through OpenLevel, because keys and pausing have no effect during the opening. They
 * then send scripted input or call GameController, and read the scene, the event journal, the time
 * scale and the subscriber counts.
 */
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelUi;
using Rollaway.Game.Services;

namespace Rollaway.Game.Tests.LevelUi;

/// <summary>The shipped level scene as a whole: opening, hand-over to play, keyboard, leaving.</summary>
public sealed class LevelSceneTests
{
    [Fact]
    public void The_opening_circles_the_ball_then_hands_the_level_over_to_play()
    {
        using var f = new LevelSceneFixture(LevelSceneFixture.PLAYER);
        var mask = f.Get<OpeningMask>("mask");
        var overlay = f.Get<ScreenOverlay>("mask");
        Assert.True(overlay.enabled);
        Assert.Same(GameObject.FindWithTag("Player")!.transform, overlay.target);
        Assert.Equal($"0/{LevelSceneFixture.NORMAL_STARS}", f.TextOf("hud/safe-area/points/text"));
        Assert.True(Physics2D.GetIgnoreLayerCollision(GameLayers.BORDER, GameLayers.PLAYER));
        // While the level has the keyboard, arrow keys must roll the ball and not move the focus
        // between buttons.
        Assert.False(EventSystem.current.sendNavigationEvents);

        // Stops part way through the 2 s opening, with the mask resting at its first size; the 0.9
        // s further down carries it past the end.
        f.Seconds(1.2f);
        Assert.Equal(OpeningMask.FIRST_SIZE, mask.m_size, 1);
        Assert.False(f.scene.ready);
        Assert.DoesNotContain("ready", f.journal);
        f.Seconds(0.9f);
        Assert.True(f.scene.ready);
        Assert.False(overlay.enabled);
        // The order matters here: readyPlay comes before ready, and both come once.
        Assert.Equal(new[] { "readyPlay", "ready" }, f.journal.Where(e => e.StartsWith("ready")));

        // play is live: the arrow key rolls the ball
        var ball = GameObject.FindWithTag("Player")!;
        float x = ball.transform.position.X;
        f.input.Press(Key.Right);
        f.Seconds(1);
        Assert.True(ball.transform.position.X > x + 5, $"the ball stayed at {ball.transform.position.X}");
        Assert.Equal(1f, f.Get<Image>("hud/safe-area/health/fill").fillAmount);
    }

    [Fact]
    public void The_opening_has_its_phrase_and_the_level_music_starts_once_the_mask_has_opened()
    {
        var audio = new RecordingAudioBackend();
        // The backend is swapped just before the scene loads, since the opening phrase has already
        // been played by the time the constructor returns.
        using var f = new LevelSceneFixture(LevelSceneFixture.PLAYER, () => AudioSystem.Of(Runtime.Current).backend = audio);
        string[] Played() => audio.calls.Where(c => c.kind == AudioCall.Kind.Play).Select(c => c.clip).ToArray();
        Assert.Equal(new[] { GameConstant.AUDIO_LEVEL_OPEN }, Played());
        f.Seconds(2.1f);
        Assert.True(f.scene.ready);
        Assert.Equal(new[] { GameConstant.AUDIO_LEVEL_OPEN, GameConstant.AUDIO_MUSIC_GAME }, Played());
    }

    [Fact]
    public void A_level_without_a_ball_is_shown_but_never_played()
    {
        using var f = new LevelSceneFixture(LevelSceneFixture.NO_BALL);
        f.Seconds(3);
        Assert.False(f.Get<ScreenOverlay>("mask").enabled);
        Assert.False(f.scene.ready);
        Assert.DoesNotContain("ready", f.journal);
        Assert.Contains(f.log, l => l.Contains("no ball"));
    }

    [Fact]
    public void Reloading_the_level_leaves_no_handler_behind_and_home_gets_its_keyboard_back()
    {
        using var f = new LevelSceneFixture();
        f.OpenLevel();
        // Taken after the opening, as are the counts after the reload, so both describe the same
        // stage. A handler left by the old scene would make the later count higher.
        int game = GameController.SubscriberCount(), main = MainController.SubscriberCount(), input = InputController.SubscriberCount();
        SceneManager.ReloadActiveScene();
        f.Frames(2);
        f.OpenLevel();
        Assert.Equal(game, GameController.SubscriberCount());
        Assert.Equal(main, MainController.SubscriberCount());
        Assert.Equal(input, InputController.SubscriberCount());

        GameController.QuitLevel();
        f.Frames(3);
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
        Assert.True(EventSystem.current.sendNavigationEvents);
        // A static field outlives the scene, so it has to be cleared on leaving or it would still
        // point into the old level.
        Assert.Null(GamePlayScene.keyTarget);
    }

    [Fact]
    public void Escape_pauses_play_and_hands_the_keys_to_the_panel_until_it_closes()
    {
        using var f = new LevelSceneFixture();
        var pause = f.scene.m_panelPause!;
        f.Tap(Key.Escape);
        Assert.False(pause.isOpen); // not during the opening

        f.OpenLevel();
        f.Tap(Key.Escape);
        Assert.True(pause.isOpen);
        Assert.Equal(0f, Time.timeScale);
        // Navigation is checked a frame after the panel opens, when the keys have been handed
        // over.
        f.Frames(1);
        Assert.True(EventSystem.current.sendNavigationEvents);

        f.Tap(Key.Escape);
        Assert.False(pause.isOpen);
        Assert.Equal(1f, Time.timeScale);
        // The panel and the scene both react to Escape, so two more frames show that the press
        // which closed the panel is not taken as a new pause.
        f.Frames(2);
        Assert.False(pause.isOpen); // the closing key does not reopen it
        Assert.False(EventSystem.current.sendNavigationEvents);
    }

    [Fact]
    public void The_pads_start_button_pauses_with_the_focus_on_resume_and_resumes()
    {
        using var f = new LevelSceneFixture();
        f.OpenLevel();
        f.input.ConnectGamepad();
        var pause = f.scene.m_panelPause!;
        // Holds the button for one frame and releases it for one, so the second call counts as a
        // new press.
        void Start()
        {
            f.input.PressButton(GamepadButton.Start);
            f.Frames(1);
            f.input.ReleaseButton(GamepadButton.Start);
            f.Frames(1);
        }
        Start();
        Assert.True(pause.isOpen);
        Assert.Equal("button-resume", EventSystem.current.currentSelectedGameObject?.name);
        Start();
        Assert.False(pause.isOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(SoundManager.s_api!.IsMusicOn());
    }
}
