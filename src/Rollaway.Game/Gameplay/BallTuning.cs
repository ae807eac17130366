using Rollaway.Engine.Physics;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// The ball's physical numbers, in one place. The movement controller keeps its own speeds (20 units
/// per second across and up); these are chosen around them:
/// - the camera shows 20 units of height (35.6 across at 16:9), so full speed crosses a screen in 1.8 s;
/// - the ball is 1.4 units across (7% of the screen's height);
/// - gravity scale 4.7 (46.1 units/s²) makes a plain jump rise about 4.1 units (three diameters) in
///   0.43 s and land on the same level 0.87 s after take-off, 17.4 units ahead at full speed: still on
///   screen when the ball is in the middle, so the player sees where it lands;
/// - no friction: the controller sets the speed itself, so friction would only make the ball stick to
///   walls it is pushed against; the horizontal freeze holds it on slopes instead;
/// - continuous collision, because a long fall reaches 40 units/s and more, and no sleeping, because
///   the ground test and the freeze expect a body that is always awake.
/// </summary>
public static class BallTuning
{
    public const float RADIUS = 0.7f;
    public const float MASS = 1f;
    public const float GRAVITY_SCALE = 4.7f;
    public const float FRICTION = 0f;
    public const float BOUNCINESS = 0f;

    /// <summary>Half the height the camera shows, in world units (what the numbers above assume).</summary>
    public const float CAMERA_HALF_HEIGHT = 10f;

    /// <summary>A pushable box must reach above the side probe (0.5 over the ball's centre): 1.2 units over its ground.</summary>
    public const float MIN_PUSHABLE_BOX_HEIGHT = RADIUS + 0.5f;

    /// <summary>The ball's surface, by the name scene files use for it ("sharedMaterial": "ball").</summary>
    public const string MATERIAL_NAME = "ball";

    public static PhysicsMaterial2D material { get; } = new(FRICTION, BOUNCINESS) { name = MATERIAL_NAME };

    /// <summary>For the scene loader's asset lookups: the ball's material by name, or null.</summary>
    public static PhysicsMaterial2D? FindMaterial(string name) => name == MATERIAL_NAME ? material : null;

    /// <summary>Gives a ball's body and collider the numbers above.</summary>
    public static void Apply(Rigidbody2D body, CircleCollider2D collider)
    {
        body.bodyType = RigidbodyType2D.Dynamic;
        body.mass = MASS;
        body.gravityScale = GRAVITY_SCALE;
        body.drag = 0;
        body.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        body.sleepMode = RigidbodySleepMode2D.NeverSleep;
        body.constraints = RigidbodyConstraints2D.FreezeRotation;
        collider.radius = RADIUS;
        collider.sharedMaterial = material;
    }

    /// <summary>Gravity the ball feels, in units per second squared.</summary>
    public const float GRAVITY = 9.81f * GRAVITY_SCALE;
}
