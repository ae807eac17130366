/*
 * Keys a slot's colour as four interpolated channels and blends the result into the slot by the
 * chosen mode and alpha. The base class supplies key storage and curve evaluation; this class
 * picks what to blend from and what to measure the offset against.
 */
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Animation;

/// <summary>A slot's colour and alpha: each key is the colour itself.</summary>
public sealed class ColorTimeline : CurveTimeline
{
    public ColorTimeline(int frameCount, int slotIndex) : base(frameCount, 4) => this.slotIndex = slotIndex;

    public int slotIndex { get; }

    public void SetFrame(int frame, float time, Color color) => SetKey(frame, time, [color.r, color.g, color.b, color.a]);

    public override void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend)
    {
        var slot = skeleton.slotArray[slotIndex];
        var setup = slot.data.color;
        Span<float> v = stackalloc float[4];
        if (!Evaluate(time, v))
        {
            // Before the first key, Setup restores the setup colour, while the other modes leave
            // the slot as it is.
            if (blend == MixBlend.Setup) slot.color = setup;
            return;
        }
        var target = new Color(v[0], v[1], v[2], v[3]);
        var cur = slot.color;
        // With setup 1, current 0.8, key 0.5 and alpha 0.5, a channel becomes 0.75 for Setup, 0.55
        // for Add and 0.65 otherwise.
        slot.color = blend switch
        {
            MixBlend.Setup => Mix(setup, setup, target, alpha),
            MixBlend.Add => Mix(cur, setup, target, alpha),
            _ => Mix(cur, cur, target, alpha),
        };
    }

    // from + alpha x (to - reference), per channel.
    private static Color Mix(Color from, Color reference, Color to, float alpha) => new(
        from.r + (to.r - reference.r) * alpha,
        from.g + (to.g - reference.g) * alpha,
        from.b + (to.b - reference.b) * alpha,
        from.a + (to.a - reference.a) * alpha);

    public override void SetToSetup(Skeleton skeleton) => skeleton.slotArray[slotIndex].color = skeleton.slotArray[slotIndex].data.color;
}
