/*
 * Offers select or try for a coin skin and writes its price; Refresh reruns Init on the stored
 * config when news concerns this skin.
 */
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Store;

namespace Rollaway.Game.Popups.Skins;

/// <summary>The carousel's panel for a coin skin, with its price.</summary>
public sealed class TrySkinCoin : TrySkinPanel
{
    public Button? m_buttonBuy;
    public Text? m_textPrice;

    [NonSerialized] public CoinSkinConfig? m_config;

    public override int skin => m_config?.skin ?? -1;

    protected override bool premium => false;

    public void Init(CoinSkinConfig config, bool active, bool selected)
    {
        m_config = config;
        ShowButtons(active, selected);
        SkinButtons.SetText(m_textPrice, GameUtils.CoinToString(config.price));
    }

    protected override void HideButtons()
    {
        base.HideButtons();
        // ShowButtons calls this before showing select or try, so the buy button is hidden again
        // on each Init.
        SkinButtons.Show(m_buttonBuy, false);
    }

    protected override void Refresh()
    {
        // Until the first Init there is no config, so news is ignored.
        if (m_config is { } c) Init(c, owned, worn);
    }
}
