using Rollaway.Game.Foundation;
using Rollaway.Game.Store;

namespace Rollaway.Game.Popups.Skins;

/// <summary>The premium tab: every premium skin at once.</summary>
public sealed class TabStorePremiumSkins : TabStoreSkins
{
    public void Init(List<PremiumSkinConfig> list)
    {
        // MakeItem appends to the same content, so without clearing first each Init would add the
        // whole list again.
        Clear();
        foreach (var c in list)
            MakeItem<StorePremiumSkinItem>()?.Init(c, true, Worn(c.skin), Listed(MainModel.hotSkins, c.id), Listed(MainModel.newSkins, c.id));
    }
}
