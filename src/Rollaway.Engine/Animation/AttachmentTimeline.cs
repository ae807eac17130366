namespace Rollaway.Engine.Animation;

/// <summary>Which attachment a slot shows: each key names one from the skin (null shows nothing).</summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly string?[] _names;

    public AttachmentTimeline(int frameCount, int slotIndex) : base(frameCount)
    {
        this.slotIndex = slotIndex;
        _names = new string?[frameCount];
    }

    public int slotIndex { get; }

    public string? GetName(int frame) => _names[frame];

    public void SetFrame(int frame, float time, string? attachmentName)
    {
        SetTime(frame, time);
        _names[frame] = attachmentName;
    }

    public override void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend)
    {
        // A switch cannot be blended: the stronger side of a cross-fade wins.
        if (alpha < 0.5f)
        {
            if (blend == MixBlend.Setup) SetToSetup(skeleton);
            return;
        }
        int frame = FrameAt(time);
        if (frame < 0)
        {
            if (blend == MixBlend.Setup) SetToSetup(skeleton);
            return;
        }
        skeleton.SetAttachment(slotIndex, _names[frame]);
    }

    public override void SetToSetup(Skeleton skeleton) => skeleton.SetAttachment(slotIndex, skeleton.slotArray[slotIndex].data.attachmentName);
}
