namespace Rollaway.Engine.Animation;

/// <summary>
/// A bone's pair of values (its position or its scale) keyed on two channels. Each key gives a target
/// from the setup values; blending moves the bone toward it from the setup pose (Setup), adds the
/// target's offset from the setup pose (Add), or moves from the current pose (Replace).
/// </summary>
public abstract class BonePairTimeline : CurveTimeline
{
    protected BonePairTimeline(int frameCount, int boneIndex) : base(frameCount, 2) => this.boneIndex = boneIndex;

    public int boneIndex { get; }

    public void SetFrame(int frame, float time, float x, float y) => SetKey(frame, time, [x, y]);

    /// <summary>The values the key <paramref name="v"/> aims the bone at.</summary>
    protected abstract (float x, float y) Target(BoneData setup, ReadOnlySpan<float> v);

    protected abstract (float x, float y) SetupOf(BoneData setup);

    protected abstract (float x, float y) Read(Bone bone);

    protected abstract void Write(Bone bone, float x, float y);

    public override void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend)
    {
        var bone = skeleton.boneArray[boneIndex];
        Span<float> v = stackalloc float[2];
        if (!Evaluate(time, v))
        {
            if (blend == MixBlend.Setup) SetToSetup(skeleton);
            return;
        }
        var (sx, sy) = SetupOf(bone.data);
        var (tx, ty) = Target(bone.data, v);
        var (x, y) = Read(bone);
        switch (blend)
        {
            case MixBlend.Setup:
                Write(bone, sx + (tx - sx) * alpha, sy + (ty - sy) * alpha);
                break;
            case MixBlend.Add:
                Write(bone, x + (tx - sx) * alpha, y + (ty - sy) * alpha);
                break;
            default:
                Write(bone, x + (tx - x) * alpha, y + (ty - y) * alpha);
                break;
        }
    }

    public override void SetToSetup(Skeleton skeleton)
    {
        var bone = skeleton.boneArray[boneIndex];
        var (x, y) = SetupOf(bone.data);
        Write(bone, x, y);
    }
}
