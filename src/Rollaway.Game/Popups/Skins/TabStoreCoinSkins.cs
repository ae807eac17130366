using System.Collections;
using Rollaway.Engine.Sequences;
using Rollaway.Game.Foundation;
using Rollaway.Game.Store;

namespace Rollaway.Game.Popups.Skins;

/// <summary>The coin tab: one item a frame, so a long list never stalls the frame the tab opens in.</summary>
public sealed class TabStoreCoinSkins : TabStoreSkins
{
    [NonSerialized] private Coroutine? m_fill;

    /// <summary>True while a fill is under way.</summary>
    public bool filling => m_fill != null;

    public void Init(List<CoinSkinConfig> list)
    {
        StopFill();
        m_fill = StartCoroutine(ICreateItem(list));
    }

    private IEnumerator ICreateItem(List<CoinSkinConfig> list)
    {
        yield return null;
        Clear();
        foreach (var c in list)
        {
            MakeItem<StoreCoinSkinItem>()?.Init(c, SkinButtons.Owned(c.skin, false), Worn(c.skin),
                Listed(MainModel.hotSkins, c.id), Listed(MainModel.newSkins, c.id));
            yield return null;
        }
        m_fill = null;
    }

    // Hiding the tab stops the fill; the items made so far stay.
    protected override void OnDisable() => StopFill();

    private void StopFill()
    {
        if (m_fill == null) return;
        StopCoroutine(m_fill);
        m_fill = null;
    }
}
