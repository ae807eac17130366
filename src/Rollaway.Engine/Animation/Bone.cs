using System.Numerics;

namespace Rollaway.Engine.Animation;

/// <summary>
/// One bone of a skeleton instance: the local pose (set by animations) and its transform into skeleton
/// space, computed by <see cref="Skeleton.UpdateWorldTransform"/>.
/// </summary>
public sealed class Bone
{
    private readonly List<Bone> _children = new();

    internal Bone(BoneData data, Skeleton skeleton, Bone? parent)
    {
        this.data = data;
        this.skeleton = skeleton;
        this.parent = parent;
        parent?._children.Add(this);
        SetToSetupPose();
    }

    public BoneData data { get; }

    public Skeleton skeleton { get; }

    public Bone? parent { get; }

    public IReadOnlyList<Bone> children => _children;

    public string name => data.name;

    public float x { get; set; }
    public float y { get; set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float rotation { get; set; }
    public float scaleX { get; set; }
    public float scaleY { get; set; }

    /// <summary>Bone space to skeleton space (row vectors: p' = p x M).</summary>
    public Matrix3x2 worldMatrix { get; private set; } = Matrix3x2.Identity;

    public float worldX => worldMatrix.M31;
    public float worldY => worldMatrix.M32;

    /// <summary>Direction of the bone's x axis in skeleton space, in degrees.</summary>
    public float worldRotationX => MathF.Atan2(worldMatrix.M12, worldMatrix.M11) * (180f / MathF.PI);

    public float worldScaleX => MathF.Sqrt(worldMatrix.M11 * worldMatrix.M11 + worldMatrix.M12 * worldMatrix.M12);
    public float worldScaleY => MathF.Sqrt(worldMatrix.M21 * worldMatrix.M21 + worldMatrix.M22 * worldMatrix.M22);

    public Matrix3x2 localMatrix
    {
        get
        {
            float r = rotation * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(r);
            return new Matrix3x2(cos * scaleX, sin * scaleX, -sin * scaleY, cos * scaleY, x, y);
        }
    }

    public void SetToSetupPose()
    {
        x = data.x;
        y = data.y;
        rotation = data.rotation;
        scaleX = data.scaleX;
        scaleY = data.scaleY;
    }

    /// <summary>Computes this bone's world matrix from its parent's (which must be current).</summary>
    public void UpdateWorldTransform()
    {
        worldMatrix = localMatrix * (parent?.worldMatrix ?? skeleton.rootMatrix);
    }

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, worldMatrix);

    public Vector2 WorldToLocal(Vector2 world)
    {
        return Matrix3x2.Invert(worldMatrix, out var inv) ? Vector2.Transform(world, inv) : Vector2.Zero;
    }

    public override string ToString() => data.name;
}
