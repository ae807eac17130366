using System.Numerics;

namespace Rollaway.Engine.Physics;

/// <summary>Two colliders in contact: how many Aether contacts join them (a chain gives several).</summary>
internal sealed class ContactPair
{
    public long key;
    public Collider2D a = null!;
    public Collider2D b = null!;
    public int count;
    public bool trigger;
    public int enterStep;
    public int index;
    /// <summary>Velocity of b minus velocity of a when the pair began touching, before the solver acted.</summary>
    public Vector2 enterRelativeVelocity;
    public Effector2D? effector;
    public Rigidbody2D? effectorBody;
    /// <summary>Kept open while one side's shapes move to another body (count may be 0 meanwhile).</summary>
    public bool held;

    public void Reset()
    {
        a = null!;
        b = null!;
        count = 0;
        effector = null;
        effectorBody = null;
        held = false;
    }
}
