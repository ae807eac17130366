using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Rollaway.Engine.Physics;

/// <summary>
/// A one-way platform: bodies pass through from below and from the sides and stand on it from above.
/// Needs a solid collider on the same object with <see cref="Collider2D.usedByEffector"/> on. Whether a
/// contact holds is decided once, when it begins, from its normal; a passing body stays free until it
/// has left the platform completely.
/// </summary>
public sealed class PlatformEffector2D : Effector2D
{
    public bool useOneWay { get; set; } = true;

    /// <summary>Degrees, centred on the platform's up direction, of the normals that collide.</summary>
    public float surfaceArc { get; set; } = 180f;

    /// <summary>Turns the platform's up direction (degrees counter-clockwise).</summary>
    public float rotationalOffset { get; set; }

    internal override bool tracksBodies => false;

    /// <summary>World direction bodies stand on.</summary>
    public Vector2 surfaceUp => Conv.Rotate(Vector2.UnitY, (transform.eulerAngles.Z + rotationalOffset) * Conv.Deg2Rad);

    internal bool Rejects(Contact contact, bool platformIsA, Collider2D other)
    {
        if (!useOneWay) return false;
        contact.GetWorldManifold(out var normal, out _);
        var n = normal.ToN();
        var towardsOther = platformIsA ? n : -n; // Aether's normal points from A to B
        float cosHalf = MathF.Cos(Math.Clamp(surfaceArc, 0f, 360f) * 0.5f * Conv.Deg2Rad);
        return Vector2.Dot(towardsOther, surfaceUp) <= cosHalf + 1e-3f;
    }
}
