/*
 * Turns one bone by interpolated key offsets: Apply evaluates the curve, adds the setup rotation
 * and mixes the result into the bone's local pose.
 */
namespace Rollaway.Engine.Animation;

/// <summary>A bone's rotation: each key is degrees added to the setup rotation.</summary>
public sealed class RotateTimeline : CurveTimeline
{
    public RotateTimeline(int frameCount, int boneIndex) : base(frameCount, 1) => this.boneIndex = boneIndex;

    public int boneIndex { get; }

    public void SetFrame(int frame, float time, float degrees) => SetKey(frame, time, [degrees]);

    public override void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend)
    {
        var bone = skeleton.boneArray[boneIndex];
        float setup = bone.data.rotation;
        Span<float> v = stackalloc float[1];
        if (!Evaluate(time, v))
        {
            // Without a key value, only the Setup pass writes, so layered passes leave the pose
            // beneath them alone.
            if (blend == MixBlend.Setup) bone.rotation = setup;
            return;
        }
        float target = setup + v[0];
        // With setup 30, key 20 and alpha 0.5, Setup gives 40, Add turns the bone 10 further, and
        // Replace moves it halfway to 50.
        bone.rotation = blend switch
        {
            MixBlend.Setup => setup + (target - setup) * alpha,
            MixBlend.Add => bone.rotation + (target - setup) * alpha,
            _ => bone.rotation + (target - bone.rotation) * alpha,
        };
    }

    public override void SetToSetup(Skeleton skeleton) => skeleton.boneArray[boneIndex].rotation = skeleton.boneArray[boneIndex].data.rotation;
}
