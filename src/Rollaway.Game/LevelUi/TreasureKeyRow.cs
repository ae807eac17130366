using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.UI;
using Rollaway.Game.Ui;

namespace Rollaway.Game.LevelUi;

/// <summary>
/// The treasure keys of the level: one slot per key of a chest, full up to the number held, empty
/// after. A key found in the level flies from where it was into its slot, which fills on arrival.
/// </summary>
public sealed class TreasureKeyRow : Component
{
    public const float VANISH_SCALE = 2f;

    /// <summary>The slots: the images under this object, in order.</summary>
    public Transform? m_keys;

    /// <summary>The (hidden) key image that is copied for a flight.</summary>
    public GameObject? m_keyTemp;

    public Sprite? m_keyFull;
    public Sprite? m_keyEmpty;

    public int slotCount => m_keys?.childCount ?? 0;

    public Image? Slot(int i) => m_keys != null && i >= 0 && i < m_keys.childCount ? m_keys.GetChild(i).GetComponent<Image>() : null;

    public void OnUpdate(int value, Vector3? fromPoint, int direction)
    {
        int n = slotCount;
        for (int i = 0; i < n; i++) SetSlot(i, i < value);
        if (fromPoint == null || value < 1 || m_keyTemp == null) return;
        int last = Math.Min(value, n) - 1;
        var slot = Slot(last);
        if (slot == null) return;
        SetSlot(last, false);
        FlyingIcon.Fly(m_keyTemp, fromPoint.Value, FlyingIcon.Bend(direction), slot.transform, VANISH_SCALE, () => SetSlot(last, true));
    }

    private void SetSlot(int i, bool full)
    {
        var image = Slot(i);
        if (image == null) return;
        var sprite = full ? m_keyFull : m_keyEmpty;
        if (sprite != null) image.sprite = sprite;
    }
}
