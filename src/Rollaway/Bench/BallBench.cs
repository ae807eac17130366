using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Physics;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;

namespace Rollaway.Bench;

/// <summary>
/// `rollaway bench ball`: the ball with its movement controller, the input controller and the three
/// on-screen controls on a small course (floor, slope, steps, a pushable crate, walls), driven by a
/// scripted keyboard that runs, jumps, turns and rests in a loop. Prints frames per second and bytes
/// allocated per frame of the whole headless frame.
/// </summary>
public static class BallBench
{
    public static int Run(int frames)
    {
        using var runtime = new Runtime();
        runtime.screen.SetSize(1920, 1080);
        InputController.Reset();
        GameController.Reset();
        GameLayers.Register();
        var script = InputSystem.Of(runtime).Script();
        script.mousePresent = false;

        int colliders = 0;
        Ground(new Vector2(0, -0.5f), new Vector2(120, 1), 0, GameConstant.TAG_GROUND, ref colliders);
        Ground(new Vector2(-60.5f, 10), new Vector2(1, 20), 0, GameConstant.TAG_WALL, ref colliders);
        Ground(new Vector2(60.5f, 10), new Vector2(1, 20), 0, GameConstant.TAG_WALL, ref colliders);
        Ground(new Vector2(30, 0), new Vector2(16, 1), 12, GameConstant.TAG_GROUND, ref colliders);
        for (int i = 0; i < 4; i++) Ground(new Vector2(-20 - 3 * i, 0.25f + 0.5f * i), new Vector2(3, 0.5f + i), 0, GameConstant.TAG_GROUND, ref colliders);
        var crate = Ground(new Vector2(10, 0.75f), new Vector2(1.5f, 1.5f), 0, GameConstant.TAG_OBJECT_BOX, ref colliders);
        crate.AddComponent<Rigidbody2D>().mass = 2;

        var ball = new GameObject("ball") { tag = GameConstant.TAG_PLAYER, layer = GameLayers.PLAYER };
        ball.transform.position = new Vector3(0, BallTuning.RADIUS, 0);
        var body = ball.AddComponent<Rigidbody2D>();
        var shape = ball.AddComponent<CircleCollider2D>();
        BallTuning.Apply(body, shape);
        ball.AddComponent<CharacterController2D>();

        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var input = new GameObject("input").AddComponent<InputController>();
        InputButtons.Create(canvas.transform, input);
        new GameObject("driver").AddComponent<BallBenchDriver>().script = script;
        GameController.Ready();

        var (secondsPerFrame, bytesPerFrame, measured) = FrameMeter.Measure(runtime, warmup: 3000, frames);
        var result = new BenchResult("ball course", measured, secondsPerFrame, bytesPerFrame,
            [("ball", 1), ("input controller", 1), ("on-screen controls", 3), ("colliders", colliders + 1)]);
        Console.WriteLine(result.Describe());
        InputController.Reset();
        GameController.Reset();
        return 0;
    }

    private static GameObject Ground(Vector2 center, Vector2 size, float angle, string tag, ref int count)
    {
        var go = new GameObject("ground-" + count++) { tag = tag, layer = GameLayers.GROUND };
        go.transform.position = new Vector3(center, 0);
        go.transform.eulerAngles = new Vector3(0, 0, angle);
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }
}

/// <summary>Plays the bench's loop: run right and jump, run left over the steps, rest.</summary>
internal sealed class BallBenchDriver : Component
{
    public ScriptedInputSource? script;
    private int _frame;

    protected override void Update()
    {
        var s = script!;
        int t = _frame++ % 420;
        if (t == 0) s.Press(Key.Right);
        else if (t == 60 || t == 200) s.Press(Key.Space);
        else if (t == 70 || t == 210) s.Release(Key.Space);
        else if (t == 150)
        {
            s.Release(Key.Right);
            s.Press(Key.Left);
        }
        else if (t == 330) s.Release(Key.Left);
    }
}
