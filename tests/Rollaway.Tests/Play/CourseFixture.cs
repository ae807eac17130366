using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Physics;
using Rollaway.Engine.UI;
using Rollaway.Game.Boot;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>
/// A long flat floor with the real ball (body, collider, movement controller), the level's input
/// controller and the on-screen controls, without the rest of the game: scripts drive it through the
/// scripted input source as they drive the booted game.
/// </summary>
public sealed class CourseFixture : IDisposable
{
    public readonly Runtime rt = new() { rethrowCallbackExceptions = true };
    public readonly ScriptedInputSource input;
    public readonly PlayProbe probe = new();
    public readonly GameObject ball;
    public readonly Canvas canvas;

    public CourseFixture()
    {
        GameStatics.Reset();
        GameLayers.Register();
        input = InputSystem.Of(rt).Script();

        var floor = new GameObject("floor") { tag = GameConstant.TAG_GROUND, layer = GameLayers.GROUND };
        floor.transform.position = new Vector3(90, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(220, 1);

        ball = new GameObject("ball") { tag = GameConstant.TAG_PLAYER, layer = GameLayers.PLAYER };
        ball.transform.position = new Vector3(0, BallTuning.RADIUS, 0);
        var body = ball.AddComponent<Rigidbody2D>();
        var shape = ball.AddComponent<CircleCollider2D>();
        BallTuning.Apply(body, shape);
        ball.AddComponent<CharacterController2D>();

        canvas = new GameObject("canvas").AddComponent<Canvas>();
        var controller = new GameObject("input").AddComponent<InputController>();
        InputButtons.Create(canvas.transform, controller);
        probe.Attach();
        // Let the ball settle on the floor before the script starts.
        for (int i = 0; i < 20; i++) rt.Frame(PlayProbe.FrameSeconds);
    }

    public float x => ball.transform.position.X;

    /// <summary>Starts a script: the level says play may begin, as its opening would.</summary>
    public PlayDriver Drive(string script)
    {
        var driver = new PlayDriver(PlayScriptParser.Parse(script.Replace("\r", ""), "test.play"), input, probe);
        GameController.Ready();
        return driver;
    }

    /// <summary>Frames of 1/60 s, each read by the probe and then played by the driver, as a play session does.</summary>
    public void Run(PlayDriver driver, float seconds, bool untilDone = true)
    {
        int frames = (int)MathF.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            Frame(driver);
            if (untilDone && driver.done) return;
        }
    }

    public void Frame(PlayDriver driver)
    {
        rt.Frame(PlayProbe.FrameSeconds);
        probe.Poll();
        driver.Tick();
    }

    public void Dispose()
    {
        probe.Dispose();
        rt.Dispose();
        GameStatics.Reset();
    }
}
