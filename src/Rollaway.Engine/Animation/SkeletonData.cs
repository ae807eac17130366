/*
 * Holds the parts of a skeleton and finds them by position or by name. The constructor copies the
 * sequences into arrays, then checks them while filling the name tables, and throws
 * ArgumentException at the first broken rule. Bones are checked before slots because the slot
 * check looks bones up by name. Skeleton relies on these checks when it uses stored indexes
 * directly on its own arrays.
 */
namespace Rollaway.Engine.Animation;

/// <summary>
/// Shared, read-only description of a skeleton: bones, slots, skins, events and animations. Load it
/// from JSON with <see cref="SkeletonJson"/> (or <see cref="Load"/>); make instances with <c>new Skeleton(data)</c>.
/// </summary>
public sealed class SkeletonData
{
    private readonly BoneData[] _bones;
    private readonly SlotData[] _slots;
    private readonly Skin[] _skins;
    private readonly EventData[] _events;
    private readonly AnimationClip[] _animations;
    /// <summary>
    /// Ordinal comparison makes names case-sensitive, so "Arm" and "arm" are two different bones.
    /// </summary>
    private readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _slotIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Skin> _skinByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EventData> _eventByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip> _animationByName = new(StringComparer.Ordinal);

    /// <summary>Builds the data; bones must list parents before children. Names must be unique per kind.</summary>
    public SkeletonData(string name, IEnumerable<BoneData> bones, IEnumerable<SlotData> slots, IEnumerable<Skin> skins,
        IEnumerable<EventData> events, IEnumerable<AnimationClip> animations)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        // The arrays are separate from the caller's collections, but the elements are shared, so
        // the reference checks below can compare identity.
        _bones = bones.ToArray();
        _slots = slots.ToArray();
        _skins = skins.ToArray();
        _events = events.ToArray();
        _animations = animations.ToArray();
        if (_bones.Length == 0) throw new ArgumentException($"skeleton '{name}' has no bones");
        for (int i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            // Index and position must agree, because Skeleton creates its bones in this order and
            // finds a parent through the parent's index.
            if (b.index != i) throw new ArgumentException($"bone '{b.name}' has index {b.index} but is at position {i}");
            // The parent must be the very object already passed at its own index. For bone 2 that
            // means index 0 or 1, which also rules out cycles and lets one forward pass see each
            // parent before its children.
            if (b.parent != null && (b.parent.index >= i || !ReferenceEquals(_bones[b.parent.index], b.parent)))
                throw new ArgumentException($"bone '{b.name}' must come after its parent '{b.parent.name}'");
            if (!_boneIndex.TryAdd(b.name, i)) throw new ArgumentException($"duplicate bone '{b.name}'");
        }
        for (int i = 0; i < _slots.Length; i++)
        {
            var s = _slots[i];
            if (s.index != i) throw new ArgumentException($"slot '{s.name}' has index {s.index} but is at position {i}");
            // A matching name is not enough: a bone of the same name from another skeleton fails
            // the reference check, since its index could point at the wrong bone here.
            if (!_boneIndex.TryGetValue(s.boneData.name, out int bi) || !ReferenceEquals(_bones[bi], s.boneData))
                throw new ArgumentException($"slot '{s.name}' uses bone '{s.boneData.name}' of another skeleton");
            if (!_slotIndex.TryAdd(s.name, i)) throw new ArgumentException($"duplicate slot '{s.name}'");
        }
        foreach (var s in _skins)
            if (!_skinByName.TryAdd(s.name, s)) throw new ArgumentException($"duplicate skin '{s.name}'");
        foreach (var e in _events)
            if (!_eventByName.TryAdd(e.name, e)) throw new ArgumentException($"duplicate event '{e.name}'");
        foreach (var a in _animations)
            if (!_animationByName.TryAdd(a.name, a)) throw new ArgumentException($"duplicate animation '{a.name}'");
        // Read only after the skin table is filled; stays null when no skin has exactly this name,
        // and Skeleton then has no fallback for attachments.
        defaultSkin = _skinByName.GetValueOrDefault(DefaultSkinName);
    }

    public const string DefaultSkinName = "default";

    public string name { get; }

    public IReadOnlyList<BoneData> bones => _bones;
    public IReadOnlyList<SlotData> slots => _slots;
    public IReadOnlyList<Skin> skins => _skins;
    public IReadOnlyList<EventData> events => _events;
    public IReadOnlyList<AnimationClip> animations => _animations;

    /// <summary>The skin named "default": attachments every skin falls back to.</summary>
    public Skin? defaultSkin { get; }

    /// <summary>
    /// A miss gives -1 here and null in the Find methods that return objects, so check before using
    /// the result as an array index. A null name throws in the dictionary lookup.
    /// </summary>
    public int FindBoneIndex(string boneName) => _boneIndex.TryGetValue(boneName, out int i) ? i : -1;
    public int FindSlotIndex(string slotName) => _slotIndex.TryGetValue(slotName, out int i) ? i : -1;

    public BoneData? FindBone(string boneName) => _boneIndex.TryGetValue(boneName, out int i) ? _bones[i] : null;
    public SlotData? FindSlot(string slotName) => _slotIndex.TryGetValue(slotName, out int i) ? _slots[i] : null;
    public Skin? FindSkin(string skinName) => _skinByName.GetValueOrDefault(skinName);
    public EventData? FindEvent(string eventName) => _eventByName.GetValueOrDefault(eventName);
    public AnimationClip? FindAnimation(string animationName) => _animationByName.GetValueOrDefault(animationName);

    /// <summary>Parses skeleton JSON; <paramref name="source"/> names the file in error messages.</summary>
    public static SkeletonData Load(string json, string source) => SkeletonJson.Read(json, source);

    public static SkeletonData LoadFile(string path) => SkeletonJson.ReadFile(path);

    public override string ToString() => name;
}
