/*
 * Supplies the scale-specific reads, writes and key arithmetic for a timeline of x and y pairs on
 * one bone.
 */
namespace Rollaway.Engine.Animation;

/// <summary>A bone's scale: each key multiplies the setup scale.</summary>
public sealed class ScaleTimeline : BonePairTimeline
{
    public ScaleTimeline(int frameCount, int boneIndex) : base(frameCount, boneIndex) { }

    /// <summary>
    /// Keys are factors: setup 2 with key 1.5 targets 3, and key 1 gives the setup scale.
    /// </summary>
    protected override (float x, float y) Target(BoneData setup, ReadOnlySpan<float> v) => (setup.scaleX * v[0], setup.scaleY * v[1]);

    protected override (float x, float y) SetupOf(BoneData setup) => (setup.scaleX, setup.scaleY);

    protected override (float x, float y) Read(Bone bone) => (bone.scaleX, bone.scaleY);

    protected override void Write(Bone bone, float x, float y)
    {
        bone.scaleX = x;
        bone.scaleY = y;
    }
}
