namespace Rollaway.Engine.Animation;

/// <summary>
/// Attachments by slot and name. A skeleton looks an attachment up in its skin first and in the data's
/// default skin second. Skins compose: <c>new Skin("new-skin")</c> then <see cref="AddSkin"/> of others.
/// </summary>
public sealed class Skin
{
    private readonly Dictionary<SkinKey, Attachment> _attachments = new();
    private readonly List<SkinEntry> _entries = new();

    public Skin(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
    }

    public string name { get; }

    /// <summary>Every (slot index, name, attachment) in the order they were added.</summary>
    public IReadOnlyList<SkinEntry> attachments => _entries;

    public int count => _entries.Count;

    /// <summary>Adds or replaces the attachment shown in a slot under a name.</summary>
    public void SetAttachment(int slotIndex, string name, Attachment attachment)
    {
        if (slotIndex < 0) throw new ArgumentOutOfRangeException(nameof(slotIndex));
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(attachment);
        var key = new SkinKey(slotIndex, name);
        var entry = new SkinEntry(slotIndex, name, attachment);
        if (_attachments.ContainsKey(key))
        {
            int i = IndexOf(slotIndex, name);
            _entries[i] = entry;
        }
        else _entries.Add(entry);
        _attachments[key] = attachment;
    }

    public Attachment? GetAttachment(int slotIndex, string name)
        => _attachments.TryGetValue(new SkinKey(slotIndex, name), out var a) ? a : null;

    public bool RemoveAttachment(int slotIndex, string name)
    {
        if (!_attachments.Remove(new SkinKey(slotIndex, name))) return false;
        _entries.RemoveAt(IndexOf(slotIndex, name));
        return true;
    }

    /// <summary>Adds every attachment of another skin, replacing those with the same slot and name.</summary>
    public void AddSkin(Skin other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) return;
        foreach (var e in other._entries) SetAttachment(e.slotIndex, e.name, e.attachment);
    }

    /// <summary>Same as <see cref="AddSkin"/>.</summary>
    public void AddAttachments(Skin other) => AddSkin(other);

    public void Clear()
    {
        _attachments.Clear();
        _entries.Clear();
    }

    /// <summary>
    /// After a skin change: every slot showing an attachment of <paramref name="oldSkin"/> shows this
    /// skin's attachment of the same name instead, when this skin has one.
    /// </summary>
    internal void AttachAll(Skeleton skeleton, Skin oldSkin)
    {
        foreach (var e in oldSkin._entries)
        {
            var slot = skeleton.slotArray[e.slotIndex];
            if (!ReferenceEquals(slot.attachment, e.attachment)) continue;
            var replacement = GetAttachment(e.slotIndex, e.name);
            if (replacement != null) slot.attachment = replacement;
        }
    }

    private int IndexOf(int slotIndex, string name)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].slotIndex == slotIndex && _entries[i].name == name) return i;
        return -1;
    }

    public override string ToString() => name;

    private readonly record struct SkinKey(int slot, string name);
}
