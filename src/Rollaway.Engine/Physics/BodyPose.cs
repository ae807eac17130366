using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Physics;

/// <summary>A transform's world placement as the physics layer sees it: position and angle about z.</summary>
internal struct BodyPose
{
    public Vector3 position;
    public float degrees;
    public bool valid;

    public static BodyPose Read(Transform t) => new() { position = t.position, degrees = t.eulerAngles.Z, valid = true };

    public bool SameAs(in BodyPose other) => valid && other.valid && position == other.position && degrees == other.degrees;

    /// <summary>Maps points from a transform's local space into the frame of a body at this pose (no scale).</summary>
    public Matrix3x2 InverseFrame() =>
        Matrix3x2.CreateTranslation(-position.X, -position.Y) * Matrix3x2.CreateRotation(-degrees * Conv.Deg2Rad);

    public static Matrix3x2 LocalToWorld2D(Transform t)
    {
        var m = t.localToWorldMatrix;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }
}
