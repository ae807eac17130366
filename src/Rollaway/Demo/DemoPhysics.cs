/*
 * Builds a set of physics props under the given root, reading its sprites from the current
 * AssetLibrary, so those must be loaded before Build runs. Solid is the base piece: a picture and
 * a box collider of one size, with no rigid body. Plank and Body call it and then change the draw
 * mode, and Body also adds a mass. Ball stands apart from them and makes a round body under any
 * parent transform.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;

namespace Rollaway.Demo;

/// <summary>The physics corner: balls rolling down slopes, crates, a one-way platform and a lever on a hinge.</summary>
public static class DemoPhysics
{
    public static void Build(GameObject root)
    {
        var assets = AssetLibrary.current;
        // Ground and two slopes.
        Solid(root, "ground", new Vector3(-5.3f, -5.5f, 0), new Vector2(10.6f, 1), 0, assets.GetSprite("ground"));
        // The tilts have opposite signs, -18 and 14 degrees, so the two planks lean opposite ways.
        Plank(root, "slope-left", new Vector3(-8.2f, -1.2f, 0), new Vector2(4.8f, 0.4f), -18, assets.GetSprite("plank"));
        Plank(root, "slope-right", new Vector3(-4.6f, -2.9f, 0), new Vector2(3.5f, 0.4f), 14, assets.GetSprite("plank"));

        // A one-way platform: balls from the launcher pass up through it and land on top.
        var platform = Plank(root, "one-way", new Vector3(-1.8f, -1.4f, 0), new Vector2(2.6f, 0.35f), 0, assets.GetSprite("platform"));
        // Solid has already added the box collider, so the lookup cannot return null. The flag and
        // the effector belong together: the flag hands this collider's contacts to the effector
        // added next.
        platform.GetComponent<BoxCollider2D>()!.usedByEffector = true;
        platform.AddComponent<PlatformEffector2D>();
        var launcher = new GameObject("launcher");
        launcher.transform.SetParent(root.transform, false);
        launcher.transform.position = new Vector3(-1.8f, -4.6f, 0);
        launcher.AddComponent<DemoLauncher>();

        // A lever: a plank hinged at its middle, free to tip 25 degrees either way.
        var plank = Plank(root, "lever", new Vector3(-6.6f, -4.2f, 0), new Vector2(2.8f, 0.25f), 0, assets.GetSprite("plank"));
        // Planks come without a rigid body and so stay put; this one needs a body for the hinge to
        // turn it.
        plank.AddComponent<Rigidbody2D>().mass = 2f;
        var hinge = plank.AddComponent<HingeJoint2D>();
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits2D(-25, 25);
        var post = new GameObject("lever-post");
        post.transform.SetParent(root.transform, false);
        post.transform.position = new Vector3(-6.6f, -4.6f, 0);
        // The post gets a picture but no collider, so it cannot block the lever as it tips.
        var postSprite = post.AddComponent<SpriteRenderer>();
        postSprite.sprite = assets.GetSprite("crate");
        post.transform.localScale = new Vector3(0.3f, 0.8f, 1);

        // Each crate is 1 unit tall and sits 1.05 above the one before, which leaves a gap of 0.05
        // so that neighbours don't start overlapped. The centres are at y -4.2, -3.15 and -2.1,
        // each shifted 0.15 to the right.
        for (int i = 0; i < 3; i++)
            Body(root, "crate-" + i, new Vector3(-3.4f + i * 0.15f, -4.2f + i * 1.05f, 0), new Vector2(1, 1), assets.GetSprite("crate"), 1f);

        var spawner = new GameObject("ball-spawner");
        spawner.transform.SetParent(root.transform, false);
        spawner.transform.position = new Vector3(-9.6f, 4.2f, 0);
        spawner.AddComponent<DemoBallSpawner>();
    }

    public static GameObject Solid(GameObject root, string name, Vector3 position, Vector2 size, float angle, Sprite sprite)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        // Parenting with false keeps the local values, and this then sets the world position, so
        // callers give world coordinates wherever the root stands.
        go.transform.position = position;
        go.transform.localEulerAngles = new Vector3(0, 0, angle);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.drawMode = SpriteDrawMode.Tiled;
        r.size = size;
        // The same size goes to the picture and the collider while the scale stays at 1; resizing
        // one alone would make the visible edge differ from the solid one.
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    /// <summary>A solid whose picture is stretched to its size (planks and platforms).</summary>
    private static GameObject Plank(GameObject root, string name, Vector3 position, Vector2 size, float angle, Sprite sprite)
    {
        var go = Solid(root, name, position, size, angle, sprite);
        go.GetComponent<SpriteRenderer>()!.drawMode = SpriteDrawMode.Sliced;
        return go;
    }

    private static GameObject Body(GameObject root, string name, Vector3 position, Vector2 size, Sprite sprite, float mass)
    {
        var go = Solid(root, name, position, size, 0, sprite);
        // Only the draw mode changes here; the collider keeps the size that Solid gave it.
        go.GetComponent<SpriteRenderer>()!.drawMode = SpriteDrawMode.Simple;
        var body = go.AddComponent<Rigidbody2D>();
        body.mass = mass;
        return go;
    }

    /// <summary>A dynamic ball with its picture.</summary>
    public static GameObject Ball(Transform parent, Vector3 position, float radius)
    {
        var go = new GameObject("ball");
        go.transform.SetParent(parent, false);
        go.transform.position = position;
        go.transform.localScale = new Vector3(radius * 2, radius * 2, 1);
        go.AddComponent<SpriteRenderer>().sprite = AssetLibrary.current.GetSprite("ball");
        // The radius is in local units and is multiplied by the scale above: for a radius of 0.25
        // the scale is 0.5, and 0.5 * 0.5 gives 0.25 in the world.
        go.AddComponent<CircleCollider2D>().radius = 0.5f;
        var body = go.AddComponent<Rigidbody2D>();
        body.mass = 0.5f;
        // Continuous detection keeps a fast ball from passing through a thin plank between two
        // physics steps; the lever is only 0.25 thick.
        body.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        return go;
    }
}
