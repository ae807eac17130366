/*
 * Lists three rigidbody interpolation choices; None is zero, so unset fields get it.
 */
namespace Rollaway.Engine.Physics;

public enum RigidbodyInterpolation2D
{
    None,
    Interpolate,
    Extrapolate,
}
