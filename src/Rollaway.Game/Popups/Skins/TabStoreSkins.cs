using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Popups.Skins;

/// <summary>A skin tab's list: copies of the item template under the scroll list's content, in catalogue order.</summary>
public abstract class TabStoreSkins : Component
{
    public GameObject? m_item;
    public GameObject? m_content;

    /// <summary>The items made by the last fill, in order.</summary>
    public IEnumerable<T> Items<T>() where T : Component
    {
        if (m_content == null) yield break;
        var content = m_content.transform;
        for (int i = 0; i < content.childCount; i++)
        {
            var go = content.GetChild(i).gameObject;
            if (!go.pendingDestroy && !go.destroyed && go.GetComponent<T>() is { } item) yield return item;
        }
    }

    protected void Clear()
    {
        if (m_content == null) return;
        var content = m_content.transform;
        for (int i = content.childCount - 1; i >= 0; i--)
        {
            // Hidden at once, so the list never shows the old cards beside the new ones for a frame.
            var go = content.GetChild(i).gameObject;
            go.SetActive(false);
            Destroy(go);
        }
    }

    /// <summary>A new shown copy of the template at the end of the list; null without a template.</summary>
    protected T? MakeItem<T>() where T : Component
    {
        if (m_item == null || m_content == null) return null;
        var copy = Instantiate(m_item, m_content.transform);
        copy.SetActive(true);
        return copy.GetComponent<T>();
    }

    /// <summary>The first fill looks the hot and new lists up by the record's catalogue number.</summary>
    protected static bool Listed(string[] list, int id) => Array.IndexOf(list, SkinButtons.Name(id)) >= 0;

    protected static bool Worn(int skin) => skin == MainModel.currentSkin;
}
