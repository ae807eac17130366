namespace Rollaway.Engine.Animation;

/// <summary>A bone's position: each key is an offset added to the setup position.</summary>
public sealed class TranslateTimeline : CurveTimeline
{
    public TranslateTimeline(int frameCount, int boneIndex) : base(frameCount, 2) => this.boneIndex = boneIndex;

    public int boneIndex { get; }

    public void SetFrame(int frame, float time, float x, float y) => SetKey(frame, time, [x, y]);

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
        switch (blend)
        {
            case MixBlend.Setup:
                bone.x = d.x + v[0] * alpha;
                bone.y = d.y + v[1] * alpha;
                break;
            case MixBlend.Add:
                bone.x += v[0] * alpha;
                bone.y += v[1] * alpha;
                break;
            default:
                bone.x += (d.x + v[0] - bone.x) * alpha;
                bone.y += (d.y + v[1] - bone.y) * alpha;
                break;
        }
    }

    public override void SetToSetup(Skeleton skeleton)
    {
        var bone = skeleton.boneArray[boneIndex];
        bone.x = bone.data.x;
        bone.y = bone.data.y;
    }
}
