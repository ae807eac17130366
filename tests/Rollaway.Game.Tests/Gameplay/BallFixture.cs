using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.Tests.Gameplay;

/// <summary>
/// A runtime with a small level built in code: ground boxes on the ground layer, a ball with the game's
/// tuning and its movement controller, and a scripted input source. Step() runs frames of exactly one
/// physics step; Journal records the controller's five events.
/// </summary>
public class BallFixture : IDisposable
{
    public readonly Runtime rt = new() { rethrowCallbackExceptions = true };
    public readonly ScriptedInputSource input;
    public readonly List<string> journal = new();

    public BallFixture()
    {
        TestState.Reset();
        GameLayers.Register();
        input = InputSystem.Of(rt).Script();
        input.mousePresent = false;
    }

    public virtual void Dispose()
    {
        rt.Dispose();
        TestState.Reset();
    }

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) rt.Frame(0.02f);
    }

    public static GameObject Ground(string name, Vector2 center, Vector2 size, float angle = 0, string tag = GameConstant.TAG_GROUND, int layer = GameLayers.GROUND)
    {
        var go = new GameObject(name) { tag = tag, layer = layer };
        go.transform.position = new Vector3(center, 0);
        go.transform.eulerAngles = new Vector3(0, 0, angle);
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    /// <summary>A floor whose top is at y = 0, from x = -50 to 50.</summary>
    public static GameObject Floor() => Ground("floor", new Vector2(0, -0.5f), new Vector2(100, 1));

    /// <summary>A ball with the game's numbers and a controller, its bottom at <paramref name="feet"/>.</summary>
    public CharacterController2D Ball(Vector2 feet)
    {
        var go = new GameObject("ball") { tag = GameConstant.TAG_PLAYER, layer = GameLayers.PLAYER };
        go.transform.position = new Vector3(feet.X, feet.Y + BallTuning.RADIUS, 0);
        var collider = go.AddComponent<CircleCollider2D>();
        var body = go.AddComponent<Rigidbody2D>();
        BallTuning.Apply(body, collider);
        var c = go.AddComponent<CharacterController2D>();
        Record(c);
        return c;
    }

    public void Record(CharacterController2D c)
    {
        c.jumpEvent += () => journal.Add("jump");
        c.groundEvent += g => journal.Add(g ? "ground" : "air");
        c.moveEvent += (dir, tag, _, turn) => journal.Add($"move{(dir > 0 ? "+" : "-")}{(tag.Length > 0 ? ":" + tag : "")}{(turn ? "" : " noturn")}");
        c.stopMoveEvent += () => journal.Add("stop");
        c.fallEvent += () => journal.Add("fall");
    }

    /// <summary>
    /// Steps until the ball stands still on ground. A body that comes to rest on a collider is eased out
    /// of it over a second or so, rising by tiny amounts; while it rises the controller runs no ground test.
    /// </summary>
    public void Settle(CharacterController2D ball, int maxSteps = 300)
    {
        var rb = ball.GetRigidbody()!;
        int still = 0;
        for (int i = 0; i < maxSteps && still < 5; i++)
        {
            float y = rb.position.Y;
            Step();
            still = ball.isGrounded && rb.position.Y == y ? still + 1 : 0;
        }
        Assert.True(ball.isGrounded, "the ball never came to rest");
        journal.Clear();
    }

    /// <summary>A ball resting on the floor, its journal cleared.</summary>
    public CharacterController2D RestingBallOnFloor()
    {
        Floor();
        var ball = Ball(Vector2.Zero);
        Settle(ball);
        return ball;
    }

    /// <summary>An input controller that is already live (the level's opening has ended).</summary>
    public InputController LiveInput()
    {
        var ic = new GameObject("input").AddComponent<InputController>();
        GameController.Ready();
        return ic;
    }

    public int Count(string entry) => journal.Count(e => e == entry);

    public static Vector2 Pos(Component c) => new(c.transform.position.X, c.transform.position.Y);
}
