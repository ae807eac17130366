using Rollaway.Game.Foundation;
using Rollaway.Game.Store;

namespace Rollaway.Game.Popups.Skins;

/// <summary>The rescue tab: every rescue skin at once, reachable by the map level read once.</summary>
public sealed class TabStoreRescueSkins : TabStoreSkins
{
    public void Init(List<RescueSkinConfig> list)
    {
        Clear();
        int mapLevel = MainModel.GetMapLevel();
        foreach (var c in list)
            MakeItem<StoreRescueSkinItem>()?.Init(c, SkinButtons.Owned(c.skin, false), Worn(c.skin), c.level < mapLevel,
                Listed(MainModel.hotSkins, c.id), Listed(MainModel.newSkins, c.id));
    }
}
