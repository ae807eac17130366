namespace Rollaway.Engine.Animation;

/// <summary>A bone's scale: each key multiplies the setup scale.</summary>
public sealed class ScaleTimeline : CurveTimeline
{
    public ScaleTimeline(int frameCount, int boneIndex) : base(frameCount, 2) => this.boneIndex = boneIndex;

    public int boneIndex { get; }

    public void SetFrame(int frame, float time, float scaleX, float scaleY) => SetKey(frame, time, [scaleX, scaleY]);

    public override void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend)
    {
        var bone = skeleton.boneArray[boneIndex];
        var d = bone.data;
        Span<float> v = stackalloc float[2];
        if (!Evaluate(time, v))
        {
            if (blend == MixBlend.Setup) SetToSetup(skeleton);
            return;
        }
        float tx = d.scaleX * v[0], ty = d.scaleY * v[1];
        switch (blend)
        {
            case MixBlend.Setup:
                bone.scaleX = d.scaleX + (tx - d.scaleX) * alpha;
                bone.scaleY = d.scaleY + (ty - d.scaleY) * alpha;
                break;
            case MixBlend.Add:
                bone.scaleX += (tx - d.scaleX) * alpha;
                bone.scaleY += (ty - d.scaleY) * alpha;
                break;
            default:
                bone.scaleX += (tx - bone.scaleX) * alpha;
                bone.scaleY += (ty - bone.scaleY) * alpha;
                break;
        }
    }

    public override void SetToSetup(Skeleton skeleton)
    {
        var bone = skeleton.boneArray[boneIndex];
        bone.scaleX = bone.data.scaleX;
        bone.scaleY = bone.data.scaleY;
    }
}
