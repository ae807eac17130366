using Rollaway.Engine.Input;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelUi;

namespace Rollaway.Game.Tests.LevelUi;

/// <summary>The lesson goes on after the ball dies and is revived.</summary>
public sealed class TutorialReviveTests
{
    [Fact]
    public void After_a_death_and_a_revive_the_tutorials_button_drives_the_ball_again()
    {
        using var f = new LevelSceneFixture(LevelSceneFixture.TUTORIAL);
        var tutorial = f.Get<Tutorial>("tutorial");
        var jumps = new List<bool>();
        InputController.jumpAction += jumps.Add;
        f.OpenLevel();

        // What the ball announces when a hazard kills it, and when the revive puts it back at its checkpoint.
        GameController.StopPlayer(false);
        f.Seconds(1);
        f.Tap(Key.Space);
        Assert.DoesNotContain(true, jumps);
        GameController.ResumePlayer();

        f.Tap(Key.Space);
        Assert.Contains(true, jumps);
        Assert.Equal(Tutorial.STEP_RIGHT, tutorial.m_step);
        Assert.False(f.Find("hud").transform.Find("controls")!.gameObject.activeSelf);
    }
}
