using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.UI;

namespace Rollaway.Game.Home;

/// <summary>The row of key slots: the first slots as many as the keys held show a key, the rest an empty slot.</summary>
public sealed class KeySlots : Component
{
    public GameObject? m_objectKeys;

    /// <summary>The full slot's sprite, then the empty one.</summary>
    public Sprite[] m_spriteKeys = Array.Empty<Sprite>();

    /// <summary>Where keys fly to.</summary>
    public Transform? target => m_objectKeys?.transform;

    public void Show(int count)
    {
        if (m_objectKeys == null || m_spriteKeys.Length < 2) return;
        var slots = m_objectKeys.transform;
        for (int i = 0; i < slots.childCount; i++)
        {
            var image = slots.GetChild(i).GetComponent<Image>();
            if (image != null) image.sprite = i < count ? m_spriteKeys[0] : m_spriteKeys[1];
        }
    }
}
