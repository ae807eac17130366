/*
 * Switches the slot drawing order at keyed times, with nothing in between: Apply finds the key for
 * the time and rewrites the skeleton's draw buffer in place, or restores setup order.
 */
namespace Rollaway.Engine.Animation;

/// <summary>The order slots are drawn in: each key lists every slot index, back to front (null is the setup order).</summary>
public sealed class DrawOrderTimeline : Timeline
{
    private readonly int[]?[] _orders;

    public DrawOrderTimeline(int frameCount) : base(frameCount) => _orders = new int[]?[frameCount];

    public void SetFrame(int frame, float time, int[]? order)
    {
        SetTime(frame, time);
        _orders[frame] = order == null ? null : (int[])order.Clone();
    }

    public ReadOnlySpan<int> GetOrder(int frame) => _orders[frame];

    public override void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend)
    {
        // An order cannot be mixed, so below half weight the key is ignored; a Setup pass still
        // resets.
        if (alpha < 0.5f)
        {
            if (blend == MixBlend.Setup) SetToSetup(skeleton);
            return;
        }
        int frame = FrameAt(time);
        var order = frame < 0 ? null : _orders[frame];
        if (order == null)
        {
            // A null key resets under every blend, but before the first key only Setup does, so
            // higher tracks keep the order below them.
            if (frame >= 0 || blend == MixBlend.Setup) SetToSetup(skeleton);
            return;
        }
        var slots = skeleton.slotArray;
        var draw = skeleton.drawOrderBuffer;
        for (int i = 0; i < order.Length; i++) draw[i] = slots[order[i]];
    }

    public override void SetToSetup(Skeleton skeleton) => skeleton.ResetDrawOrder();
}
