using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Physics;

/// <summary>
/// Queries and settings of the current runtime's physics world. Layer masks select colliders by their
/// object's layer. Casts see the world as of the last step (colliders enabled since are included).
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    /// <summary>Every layer except "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private static PhysicsWorld2D World => Runtime.Current.GetSystem<PhysicsWorld2D>();

    public static Vector2 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    public static bool queriesHitTriggers
    {
        get => World.queriesHitTriggers;
        set => World.queriesHitTriggers = value;
    }

    public static bool queriesStartInColliders
    {
        get => World.queriesStartInColliders;
        set => World.queriesStartInColliders = value;
    }

    public static int velocityIterations
    {
        get => World.velocityIterations;
        set => World.velocityIterations = value;
    }

    public static int positionIterations
    {
        get => World.positionIterations;
        set => World.positionIterations = value;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    public static int GetLayerCollisionMask(int layer) => World.GetLayerCollisionMask(layer);

    /// <summary>The closest collider along the ray; a miss converts to false.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.queries.Raycast(origin, direction, distance, layerMask);

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results) =>
        World.queries.RaycastAll(origin, direction, distance, layerMask, results);

    /// <summary>Every collider along the ray, nearest first, in a new array.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit2D>();
        RaycastAll(origin, direction, distance, layerMask, list);
        return list.ToArray();
    }

    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers) =>
        Raycast(start, end - start, Vector2.Distance(start, end), layerMask);

    /// <summary>Sweeps a box (size, angle in degrees) from origin along direction; the first collider it touches.</summary>
    public static RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.queries.BoxCast(origin, size, angle, direction, distance, layerMask, null);

    /// <summary>Every collider the swept box touches, nearest first, into <paramref name="results"/>.</summary>
    public static int BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        World.queries.BoxCast(origin, size, angle, direction, distance, layerMask, results);
        return results.Count;
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) =>
        World.queries.OverlapPoint(point, layerMask, null);

    public static int OverlapPointAll(Vector2 point, int layerMask, List<Collider2D> results)
    {
        World.queries.OverlapPoint(point, layerMask, results);
        return results.Count;
    }

    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = AllLayers) =>
        World.queries.OverlapBox(point, size, angle, layerMask, null);

    public static int OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask, List<Collider2D> results)
    {
        World.queries.OverlapBox(point, size, angle, layerMask, results);
        return results.Count;
    }

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers) =>
        World.queries.OverlapCircle(point, radius, layerMask, null);

    public static int OverlapCircleAll(Vector2 point, float radius, int layerMask, List<Collider2D> results)
    {
        World.queries.OverlapCircle(point, radius, layerMask, results);
        return results.Count;
    }

    public static Collider2D? OverlapArea(Vector2 pointA, Vector2 pointB, int layerMask = AllLayers) =>
        OverlapBox((pointA + pointB) * 0.5f, Vector2.Abs(pointB - pointA), 0, layerMask);

    public static bool IsTouching(Collider2D a, Collider2D b) => a.IsTouching(b);

    public static bool IsTouchingLayers(Collider2D c, int layerMask = AllLayers) => c.IsTouchingLayers(layerMask);
}
