namespace Rollaway.Engine.Animation;

/// <summary>A bone's position: each key is an offset added to the setup position.</summary>
public sealed class TranslateTimeline : BonePairTimeline
{
    public TranslateTimeline(int frameCount, int boneIndex) : base(frameCount, boneIndex) { }

    protected override (float x, float y) Target(BoneData setup, ReadOnlySpan<float> v) => (setup.x + v[0], setup.y + v[1]);

    protected override (float x, float y) SetupOf(BoneData setup) => (setup.x, setup.y);

    protected override (float x, float y) Read(Bone bone) => (bone.x, bone.y);

    protected override void Write(Bone bone, float x, float y)
    {
        bone.x = x;
        bone.y = y;
    }
}
