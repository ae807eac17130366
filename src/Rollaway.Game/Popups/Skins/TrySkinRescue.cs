/*
 * Drives the shared select and try buttons for a rescue skin and writes its unlock level, with
 * Refresh rerunning Init on the stored config.
 */
using Rollaway.Engine.UI;
using Rollaway.Game.Store;

namespace Rollaway.Game.Popups.Skins;

/// <summary>The carousel's panel for a rescue skin.</summary>
public sealed class TrySkinRescue : TrySkinPanel
{
    public const string UNLOCK_TEXT = "UNLOCK\nAT LEVEL ";

    public Button? m_buttonGetFree;
    public Text? m_textUnlock;

    [NonSerialized] public RescueSkinConfig? m_config;

    public override int skin => m_config?.skin ?? -1;

    protected override bool premium => false;

    public void Init(RescueSkinConfig config, bool active, bool selected, bool unlock)
    {
        m_config = config;
        ShowButtons(active, selected);
        // Level 12 gives "UNLOCK" on one line and "AT LEVEL 12" on the next.
        SkinButtons.SetText(m_textUnlock, UNLOCK_TEXT + SkinButtons.Name(config.level));
    }

    protected override void HideButtons()
    {
        // Runs inside ShowButtons, so each Init first hides both base buttons and the two controls
        // below, then shows at most select or try.
        base.HideButtons();
        SkinButtons.Show(m_buttonGetFree, false);
        SkinButtons.Show(m_textUnlock, false);
    }

    protected override void Refresh()
    {
        if (m_config is { } c) Init(c, owned, worn, false);
    }
}
