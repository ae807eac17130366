using System.Collections;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Popups.Skins;

/// <summary>
/// The skin store: four tabs on toggles (packages, premium, coin and rescue skins), each skin tab filled
/// from the catalogue when it is switched on, and the coin counter while the store is shown. It always
/// opens on the packages.
/// </summary>
public sealed class PopupStore : Component
{
    public Toggle? m_togglePackage;
    public GameObject? m_tabPackage;
    public GameObject? m_tabPremiumSkins;
    public GameObject? m_tabCoinSkins;
    public GameObject? m_tabRescueSkin;
    public Text? m_textPackage;
    public Text? m_textPremiumSkins;
    public Text? m_textCoinSkins;
    public Text? m_textRescueSkins;
    public Text? m_textCoin;
    public Color m_activeColor = Color.white;
    public Color m_deactiveColor = new(1, 1, 1, 0.6f);

    [NonSerialized] private bool m_listening;

    protected override void OnEnable()
    {
        if (!m_listening)
        {
            m_listening = true;
            MainController.updateCoinEvent += OnUpdateCoin;
        }
        MainController.UpdateCoin(0);
        StartCoroutine(DelayStart());
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (!m_listening) return;
        m_listening = false;
        MainController.updateCoinEvent -= OnUpdateCoin;
    }

    public void OnUpdateCoin(int coin) => SkinButtons.SetText(m_textCoin, GameUtils.CoinToString(coin));

    /// <summary>Two frames after opening, the package tab comes on, whichever tab was on last time.</summary>
    public IEnumerator DelayStart()
    {
        yield return null;
        yield return null;
        if (m_togglePackage == null) yield break;
        if (m_togglePackage.isOn) TabPackageOnclick(true);
        else m_togglePackage.isOn = true;
    }

    public void TabPackageOnclick(bool on)
    {
        if (!Switch(on, m_textPackage, m_tabPackage)) return;
    }

    public void TabPremiumSkinOnclick(bool on)
    {
        if (!Switch(on, m_textPremiumSkins, m_tabPremiumSkins)) return;
        if (MainModel.storeConfig != null) m_tabPremiumSkins?.GetComponent<TabStorePremiumSkins>()?.Init(MainModel.storeConfig.premium_skins);
    }

    public void TabCoinSkinOnclick(bool on)
    {
        if (!Switch(on, m_textCoinSkins, m_tabCoinSkins)) return;
        if (MainModel.storeConfig != null) m_tabCoinSkins?.GetComponent<TabStoreCoinSkins>()?.Init(MainModel.storeConfig.coin_skins);
    }

    public void TabRescueSkinOnclick(bool on)
    {
        if (!Switch(on, m_textRescueSkins, m_tabRescueSkin)) return;
        if (MainModel.storeConfig != null) m_tabRescueSkin?.GetComponent<TabStoreRescueSkins>()?.Init(MainModel.storeConfig.rescue_skins);
    }

    // A toggle turning off does nothing: the one turning on does the switch.
    private bool Switch(bool on, Text? label, GameObject? body)
    {
        if (!on) return false;
        SkinButtons.Click();
        HideAllTab();
        if (label != null) label.color = m_activeColor;
        SkinButtons.Show(body, true);
        return true;
    }

    public void HideAllTab()
    {
        foreach (var label in new[] { m_textPackage, m_textPremiumSkins, m_textCoinSkins, m_textRescueSkins })
            if (label != null) label.color = m_deactiveColor;
        foreach (var body in new[] { m_tabPackage, m_tabPremiumSkins, m_tabCoinSkins, m_tabRescueSkin })
            SkinButtons.Show(body, false);
    }

    public void CloseOnclick()
    {
        SkinButtons.Click();
        MainController.ClosePopup(PopupType.Store);
    }
}
