/*
 * Builds a physics load that does not settle: a floor and two side walls hold a grid of
 * alternating balls and boxes, and a kinematic paddle keeps ploughing through them. Add creates it
 * all under the given root and returns the number of dynamic bodies, leaving out the walls and the
 * paddle.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Bench;

/// <summary>A walled pit of dynamic balls and boxes, kept awake by a kinematic paddle sweeping through it.</summary>
public static class PhysicsStress
{
    public static int Add(GameObject root, int bodies)
    {
        Wall(root, new Vector3(0, -7, 0), new Vector2(30, 1));
        Wall(root, new Vector3(-15, 3, 0), new Vector2(1, 20));
        Wall(root, new Vector3(15, 3, 0), new Vector2(1, 20));
        int columns = 25;
        for (int i = 0; i < bodies; i++)
        {
            var go = new GameObject($"body-{i}");
            go.transform.SetParent(root.transform, false);
            // Cells are 1 unit apart and bodies 0.8 wide, so none overlap at the start. Body 30
            // falls in column 5, row 1, at (-7, -4).
            go.transform.position = new Vector3(-12f + (i % columns) * 1.0f, -5f + (i / columns) * 1.0f, 0);
            if (i % 2 == 0) go.AddComponent<CircleCollider2D>().radius = 0.4f;
            else go.AddComponent<BoxCollider2D>().size = new Vector2(0.8f, 0.8f);
            go.AddComponent<Rigidbody2D>();
        }
        var paddle = new GameObject("paddle");
        paddle.transform.SetParent(root.transform, false);
        paddle.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 6f);
        var body = paddle.AddComponent<Rigidbody2D>();
        // Kinematic, so the paddle follows the sweep and is not pushed back by the bodies it hits.
        body.bodyType = RigidbodyType2D.Kinematic;
        paddle.AddComponent<Sweeper>();
        return bodies;
    }

    private static void Wall(GameObject root, Vector3 position, Vector2 size)
    {
        var go = new GameObject("wall");
        go.transform.SetParent(root.transform, false);
        go.transform.position = position;
        go.AddComponent<BoxCollider2D>().size = size;
    }

    private sealed class Sweeper : Component
    {
        private Rigidbody2D? _body;

        protected override void Start() => _body = GetComponent<Rigidbody2D>();

        protected override void FixedUpdate()
        {
            float t = Time.time;
            // Swings x between -12 and 12, inside the walls at -15 and 15, about once every 9
            // seconds.
            _body!.MovePosition(new Vector2(MathF.Sin(t * 0.7f) * 12f, -4f));
        }
    }
}
