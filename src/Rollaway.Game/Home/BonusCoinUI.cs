using System.Collections;
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;

namespace Rollaway.Game.Home;

/// <summary>
/// Shows a coin bonus: "+" and the amount, then ten coin icons flying to the coin counter while the
/// counters count up to the new total.
/// </summary>
public sealed class BonusCoinUI : BonusUI
{
    public const int FLYING_COINS = 10;
    public const float FLIGHT_SECONDS = 0.1f;

    /// <summary>The panel: children "text-coin-value" and "icon".</summary>
    public GameObject? m_bonusCoin;

    /// <summary>Where the coins fly: the coin counter.</summary>
    public Transform? m_coinTarget;

    /// <summary>Where the flying copies are made.</summary>
    public Transform? m_layerEffect;

    protected override GameObject? panel => m_bonusCoin;
    protected override string labelName => "text-coin-value";
    protected override Transform? target => m_coinTarget;
    protected override Transform flightLayer => m_layerEffect ?? transform;
    protected override float flightSeconds => FLIGHT_SECONDS;

    protected override void Awake() => MainController.bonusCoinEvent += OnBonusCoin;

    protected override void OnDestroy() => MainController.bonusCoinEvent -= OnBonusCoin;

    public void OnBonusCoin(int amount) => StartCoroutine(ShowBonus(amount));

    private IEnumerator ShowBonus(int amount)
    {
        GameObject? rain = null;
        var show = Show("+" + GameUtils.CoinToString(amount), FLYING_COINS, null, () =>
        {
            rain = SoundManager.s_api?.PlaySound("rain-coin", true, false);
            MainController.UpdateCoinUI();
        }, null);
        while (show.MoveNext()) yield return show.Current;
        if (rain != null) Destroy(rain);
    }
}
