namespace Rollaway.Engine.Animation;

/// <summary>The setup pose of one bone. Angles are in degrees, counter-clockwise; lengths in world units.</summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        this.index = index;
        this.name = name;
        this.parent = parent;
    }

    /// <summary>Position in the skeleton's bone list; a parent always comes before its children.</summary>
    public int index { get; }

    public string name { get; }

    public BoneData? parent { get; }

    public float x { get; set; }
    public float y { get; set; }
    public float rotation { get; set; }
    public float scaleX { get; set; } = 1f;
    public float scaleY { get; set; } = 1f;

    /// <summary>Only for tools and debugging: the bone's drawn length.</summary>
    public float length { get; set; }

    public override string ToString() => name;
}
