using Rollaway.Engine.Core;

namespace Rollaway.Engine.Animation;

/// <summary>The setup pose of one slot: the bone it follows, its colour and the attachment it shows.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bone);
        this.index = index;
        this.name = name;
        boneData = bone;
    }

    /// <summary>Position in the setup draw order (first is drawn first, at the back).</summary>
    public int index { get; }

    public string name { get; }

    public BoneData boneData { get; }

    public Color color { get; set; } = Color.white;

    /// <summary>Name of the attachment shown in the setup pose, looked up in the skin; null shows nothing.</summary>
    public string? attachmentName { get; set; }

    public override string ToString() => name;
}
