/*
 * Drives the shared select and try buttons for a premium skin, with Refresh rerunning Init on the
 * stored config.
 */
using Rollaway.Engine.UI;
using Rollaway.Game.Store;

namespace Rollaway.Game.Popups.Skins;

/// <summary>The carousel's panel for a premium skin.</summary>
public sealed class TrySkinPremium : TrySkinPanel
{
    public Button? m_buttonBuy;

    [NonSerialized] public PremiumSkinConfig? m_config;

    public override int skin => m_config?.skin ?? -1;

    /// <summary>
    /// Makes owned true whatever unlockSkins holds, so Refresh shows select, or neither button when
    /// the skin is worn; try appears only if a caller passes active as false.
    /// </summary>
    protected override bool premium => true;

    public void Init(PremiumSkinConfig config, bool active, bool selected)
    {
        m_config = config;
        ShowButtons(active, selected);
    }

    protected override void HideButtons()
    {
        base.HideButtons();
        SkinButtons.Show(m_buttonBuy, false);
    }

    protected override void Refresh()
    {
        if (m_config is { } c) Init(c, owned, worn);
    }
}
