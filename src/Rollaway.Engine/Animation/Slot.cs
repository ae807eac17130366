using Rollaway.Engine.Core;

namespace Rollaway.Engine.Animation;

/// <summary>One slot of a skeleton instance: the attachment it shows now and its colour.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Skeleton skeleton, Bone bone)
    {
        this.data = data;
        this.skeleton = skeleton;
        this.bone = bone;
    }

    public SlotData data { get; }

    public Skeleton skeleton { get; }

    public Bone bone { get; }

    public string name => data.name;

    /// <summary>Tint of the attachment (multiplied with the attachment's and the skeleton's colour).</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>What the slot shows; null shows nothing.</summary>
    public Attachment? attachment { get; set; }

    /// <summary>Setup colour and the setup attachment looked up in the skeleton's skins.</summary>
    public void SetToSetupPose()
    {
        color = data.color;
        attachment = data.attachmentName == null ? null : skeleton.GetAttachment(data.index, data.attachmentName);
    }

    public override string ToString() => data.name;
}
