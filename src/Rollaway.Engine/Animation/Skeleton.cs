using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Animation;

/// <summary>
/// One posable instance of a <see cref="SkeletonData"/>: bones, slots, the draw order and the skin.
/// Animations set the local pose; <see cref="UpdateWorldTransform"/> then places every bone.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;
    private readonly Slot[] _drawOrder;

    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        _bones = new Bone[data.bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            var bd = data.bones[i];
            _bones[i] = new Bone(bd, this, bd.parent == null ? null : _bones[bd.parent.index]);
        }
        _slots = new Slot[data.slots.Count];
        _drawOrder = new Slot[_slots.Length];
        for (int i = 0; i < _slots.Length; i++)
        {
            var sd = data.slots[i];
            _slots[i] = new Slot(sd, this, _bones[sd.boneData.index]);
            _drawOrder[i] = _slots[i];
        }
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData data { get; }

    /// <summary>Bones, parents before children; the first is the root.</summary>
    public IReadOnlyList<Bone> bones => _bones;

    /// <summary>Slots in setup order.</summary>
    public IReadOnlyList<Slot> slots => _slots;

    /// <summary>Slots in the order they are drawn now (back to front).</summary>
    public IReadOnlyList<Slot> drawOrder => _drawOrder;

    internal Bone[] boneArray => _bones;
    internal Slot[] slotArray => _slots;
    internal Slot[] drawOrderBuffer => _drawOrder;

    public Bone? rootBone => _bones.Length > 0 ? _bones[0] : null;

    public Skin? skin { get; private set; }

    /// <summary>Tint of the whole skeleton.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Placement of the root in skeleton space; scale -1 mirrors.</summary>
    public float x { get; set; }
    public float y { get; set; }
    public float scaleX { get; set; } = 1f;
    public float scaleY { get; set; } = 1f;

    /// <summary>Mirrors left-right (the sign of <see cref="scaleX"/>).</summary>
    public bool flipX
    {
        get => scaleX < 0;
        set => scaleX = value ? -MathF.Abs(scaleX) : MathF.Abs(scaleX);
    }

    /// <summary>Mirrors up-down (the sign of <see cref="scaleY"/>).</summary>
    public bool flipY
    {
        get => scaleY < 0;
        set => scaleY = value ? -MathF.Abs(scaleY) : MathF.Abs(scaleY);
    }

    internal Matrix3x2 rootMatrix => new(scaleX, 0, 0, scaleY, x, y);

    /// <summary>Places every bone from its local pose; call after applying animations.</summary>
    public void UpdateWorldTransform()
    {
        var bones = _bones;
        for (int i = 0; i < bones.Length; i++) bones[i].UpdateWorldTransform();
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in _bones) b.SetToSetupPose();
    }

    /// <summary>Setup draw order, colours and attachments (looked up in the current skin, then the default skin).</summary>
    public void SetSlotsToSetupPose()
    {
        ResetDrawOrder();
        foreach (var s in _slots) s.SetToSetupPose();
    }

    internal void ResetDrawOrder() => Array.Copy(_slots, _drawOrder, _slots.Length);

    public Bone? FindBone(string name)
    {
        int i = data.FindBoneIndex(name);
        return i < 0 ? null : _bones[i];
    }

    public Slot? FindSlot(string name)
    {
        int i = data.FindSlotIndex(name);
        return i < 0 ? null : _slots[i];
    }

    /// <summary>
    /// Dresses the skeleton in the data's skin of that name (null: no skin, only the default skin).
    /// Throws when the data has no such skin.
    /// </summary>
    public void SetSkin(string? skinName)
    {
        if (skinName == null)
        {
            SetSkin((Skin?)null);
            return;
        }
        var s = data.FindSkin(skinName) ?? throw new ArgumentException($"skeleton '{data.name}' has no skin '{skinName}'", nameof(skinName));
        SetSkin(s);
    }

    /// <summary>
    /// Changes the skin. Slots that showed an attachment of the old skin show the new skin's attachment
    /// of the same name; without an old skin, slots show the new skin's setup attachments. Call
    /// <see cref="SetSlotsToSetupPose"/> afterwards for a clean setup look.
    /// </summary>
    public void SetSkin(Skin? newSkin)
    {
        if (ReferenceEquals(newSkin, skin)) return;
        if (newSkin != null)
        {
            if (skin != null) newSkin.AttachAll(this, skin);
            else
            {
                foreach (var slot in _slots)
                {
                    var n = slot.data.attachmentName;
                    if (n == null) continue;
                    var a = newSkin.GetAttachment(slot.data.index, n);
                    if (a != null) slot.attachment = a;
                }
            }
        }
        skin = newSkin;
    }

    /// <summary>The attachment of that name for a slot: from the skin, else from the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string attachmentName)
    {
        var a = skin?.GetAttachment(slotIndex, attachmentName);
        if (a != null) return a;
        var def = data.defaultSkin;
        return def == null || ReferenceEquals(def, skin) ? null : def.GetAttachment(slotIndex, attachmentName);
    }

    public Attachment? GetAttachment(string slotName, string attachmentName)
    {
        int i = data.FindSlotIndex(slotName);
        return i < 0 ? null : GetAttachment(i, attachmentName);
    }

    /// <summary>Shows a named attachment in a slot (null hides it). Throws when either cannot be found.</summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName) ?? throw new ArgumentException($"skeleton '{data.name}' has no slot '{slotName}'", nameof(slotName));
        if (attachmentName == null)
        {
            slot.attachment = null;
            return;
        }
        slot.attachment = GetAttachment(slot.data.index, attachmentName)
            ?? throw new ArgumentException($"slot '{slotName}' of skeleton '{data.name}' has no attachment '{attachmentName}' in its skins", nameof(attachmentName));
    }

    // Animation keys: a name missing from the skins shows nothing.
    internal void SetAttachment(int slotIndex, string? attachmentName)
    {
        _slots[slotIndex].attachment = attachmentName == null ? null : GetAttachment(slotIndex, attachmentName);
    }

    public override string ToString() => data.name;
}
