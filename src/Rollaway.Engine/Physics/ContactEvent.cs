using System.Numerics;

namespace Rollaway.Engine.Physics;

internal enum ContactEventKind : byte
{
    Enter,
    Stay,
    Exit,
}

/// <summary>One callback to deliver after the step, for both colliders of a pair.</summary>
internal struct ContactEvent
{
    public ContactEventKind kind;
    public bool trigger;
    public Collider2D a;
    public Collider2D b;
    /// <summary>b's velocity minus a's (enter: before the solver acted).</summary>
    public Vector2 relativeVelocity;
}
