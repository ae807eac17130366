/*
 * Checks that disconnecting a gamepad pauses the level when the pad gave the latest input, and
 * leaves play running when the keyboard did.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;

namespace Rollaway.Game.Tests.LevelUi;

public sealed class GamepadPauseTests
{
    [Fact]
    public void Pulling_out_the_pad_in_use_pauses_the_level_and_a_keyboard_players_pad_does_not()
    {
        using var f = new LevelSceneFixture();
        f.OpenLevel();
        var pause = f.scene.m_panelPause!;
        f.input.ConnectGamepad(0, "Xbox Controller");
        f.Frames(2);
        f.Tap(Key.Right); // the keyboard is in use: its player's pad going away changes nothing
        f.input.DisconnectGamepad(0);
        f.Frames(2);
        Assert.False(pause.isOpen);

        f.input.ConnectGamepad(0, "Xbox Controller");
        // This press makes the pad the device in use; connecting it again would not show that by
        // itself.
        f.input.PressButton(GamepadButton.DPadRight);
        f.Frames(2);
        f.input.DisconnectGamepad(0);
        f.Frames(2);
        Assert.True(pause.isOpen);
        Assert.Equal(0f, Time.timeScale);
    }
}
