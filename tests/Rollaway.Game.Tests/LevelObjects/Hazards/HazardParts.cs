/*
 * Assembles hazards from bare objects and components for the tests, which create their fixture
 * before calling in here. Area is the basic form, a trigger box with one behaviour on an active
 * object, so its callers set the behaviour's fields afterwards and before the next step. Saw and
 * Flax are built inactive, wired to their children and then switched on, because those links have
 * to be there when they start. Positions given as at are world positions, and children are
 * attached without keeping their world pose, so they sit relative to the parent.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.LevelObjects.Hazards;

namespace Rollaway.Game.Tests.LevelObjects.Hazards;

/// <summary>The hazards built in code as their prefabs lay them out: each with the trigger area that hurts at <c>at</c>.</summary>
public static class HazardParts
{
    /// <summary>
    /// The collider goes on before the behaviour, so the behaviour finds it there from its first
    /// moment. The box is centred on the given point.
    /// </summary>
    public static GameObject Area<T>(string name, Vector2 at, Vector2 size) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = true;
        go.AddComponent<T>();
        return go;
    }

    /// <summary>A saw whose blade stands at <paramref name="at"/> (or travels <paramref name="path"/>).</summary>
    public static ObjectSaw Saw(Vector2 at, Vector3[]? path = null, float moveTime = 4, int damage = 20)
    {
        var go = new GameObject("saw");
        go.SetActive(false);
        go.transform.position = new Vector3(at, 0);
        var blade = new GameObject("blade");
        blade.transform.SetParent(go.transform, false);
        // A kinematic body ignores gravity, so the blade stays where it is put or where its route
        // takes it.
        blade.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var circle = blade.AddComponent<CircleCollider2D>();
        circle.radius = 0.8f;
        circle.isTrigger = true;
        var saw = go.AddComponent<ObjectSaw>();
        saw.m_saw = blade.transform;
        saw.m_moveTime = moveTime;
        saw.m_healthReduce = damage;
        // Without a path the field keeps its own initial value, and the saw stands still.
        if (path != null) saw.m_path = path;
        blade.AddComponent<ObjectSawChild>().m_object = saw;
        go.SetActive(true);
        return saw;
    }

    /// <summary>A crusher's head alone, hurting at <paramref name="at"/>.</summary>
    public static GameObject MaceHead(Vector2 at, int damage = 20)
    {
        // The owner is a separate object and not the head's parent in the scene. It is here to
        // supply the damage that the head looks up through m_parent.
        var owner = new GameObject("mace").AddComponent<ObjectMace>();
        owner.m_healthReduce = damage;
        var head = Area<ObjectMaceChild>("head", at, new Vector2(1.6f, 1.6f));
        head.GetComponent<ObjectMaceChild>()!.m_parent = owner;
        return head;
    }

    /// <summary>A damaging strip of the given width centred at <paramref name="at"/>, its halves pushing outward.</summary>
    public static ObjectFlax Flax(Vector2 at, float width = 5, int force = 10000, int damage = 20)
    {
        var go = new GameObject("flax");
        go.SetActive(false);
        go.transform.position = new Vector3(at, 0);
        var flax = go.AddComponent<ObjectFlax>();
        flax.m_width = width;
        flax.m_forceMagnitude = force;
        flax.m_healthReduce = damage;
        // Angles are in degrees: 180 pushes toward negative X and 0 toward positive X, so the ball
        // is driven away from the middle on both sides.
        flax.m_left = Half(go, "left", 180);
        flax.m_right = Half(go, "right", 0);
        go.SetActive(true);
        return flax;
    }

    /// <summary>
    /// The width of 1 is provisional, since ObjectFlax.ResizeWidth sets it to half of the strip's.
    /// A height of 0.8 centred at 0.4 puts the lower edge on the strip's origin. The collider must
    /// be marked for effector use, or the AreaEffector2D beside it would have no area to push in.
    /// </summary>
    private static BoxCollider2D Half(GameObject strip, string name, float angle)
    {
        var go = new GameObject(name);
        go.transform.SetParent(strip.transform, false);
        go.transform.localPosition = new Vector3(0, 0.4f, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1, 0.8f);
        box.isTrigger = true;
        box.usedByEffector = true;
        go.AddComponent<AreaEffector2D>().forceAngle = angle;
        go.AddComponent<ObjectFlaxChild>();
        return box;
    }
}
