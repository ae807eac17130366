/*
 * Shows and labels the offer buttons each time the tab is enabled, and answers a click by asking
 * for a video.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Popups.Skins;

/// <summary>The package tab: three video offers of 500 coins.</summary>
public sealed class TabStorePackages : Component
{
    public const int PACKAGE_COINS = 500;
    public const string TEXT_COIN_ADS = "text-coin-ads";

    public Button[] m_offers = Array.Empty<Button>();

    protected override void OnEnable() => Init();

    public void Init()
    {
        foreach (var offer in m_offers)
        {
            if (offer == null) continue;
            SkinButtons.Show(offer, true);
            // The label is looked up by name at any depth under the button; an offer with no such
            // child, or no Text on it, is still shown and its label is skipped.
            if (SkinButtons.FindDeep(offer.gameObject, TEXT_COIN_ADS)?.GetComponent<Text>() is { } text) text.text = GameUtils.CoinToString(PACKAGE_COINS);
        }
    }

    public void OnclickAds() => SkinButtons.Video(GameConstant.ADS_COINS_500, null);
}
