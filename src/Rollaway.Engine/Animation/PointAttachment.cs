using System.Numerics;

namespace Rollaway.Engine.Animation;

/// <summary>A named point with a direction in its bone's space: where a shot leaves a hand, for example. Not drawn.</summary>
public sealed class PointAttachment : Attachment
{
    public PointAttachment(string name) : base(name) { }

    public float x { get; set; }
    public float y { get; set; }
    public float rotation { get; set; }

    /// <summary>The point in skeleton space.</summary>
    public Vector2 WorldPosition(Bone bone) => bone.LocalToWorld(new Vector2(x, y));

    /// <summary>The direction in skeleton space, in degrees.</summary>
    public float WorldRotation(Bone bone)
    {
        float r = rotation * (MathF.PI / 180f);
        var m = bone.worldMatrix;
        var dir = new Vector2(MathF.Cos(r) * m.M11 + MathF.Sin(r) * m.M21, MathF.Cos(r) * m.M12 + MathF.Sin(r) * m.M22);
        return MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI);
    }
}
