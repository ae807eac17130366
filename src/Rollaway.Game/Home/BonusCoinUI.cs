using System.Collections;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;

namespace Rollaway.Game.Home;

/// <summary>
/// Shows a coin bonus: "+" and the amount, then ten coin icons flying to the coin counter while the
/// counters count up to the new total.
/// </summary>
public sealed class BonusCoinUI : Component
{
    public const int FLYING_COINS = 10;
    public const float START_DELAY = 0.5f;
    public const float FLIGHT_SECONDS = 0.1f;
    public const float COIN_INTERVAL = 0.1f;

    /// <summary>The panel: children "text-coin-value" and "icon".</summary>
    public GameObject? m_bonusCoin;

    /// <summary>Where the coins fly: the coin counter.</summary>
    public Transform? m_coinTarget;

    /// <summary>Where the flying copies are made.</summary>
    public Transform? m_layerEffect;

    protected override void Awake() => MainController.bonusCoinEvent += OnBonusCoin;

    protected override void OnDestroy() => MainController.bonusCoinEvent -= OnBonusCoin;

    public void OnBonusCoin(int amount) => StartCoroutine(ShowBonus(amount));

    private IEnumerator ShowBonus(int amount)
    {
        var sound = SoundManager.s_api;
        sound?.PlaySound("collect-item", false, false);
        if (m_bonusCoin != null)
        {
            m_bonusCoin.SetActive(true);
            var label = m_bonusCoin.transform.Find("text-coin-value")?.GetComponent<Text>();
            if (label != null) label.text = "+" + GameUtils.CoinToString(amount);
        }
        yield return new WaitForSeconds(START_DELAY);
        var rain = sound?.PlaySound("rain-coin", true, false);
        MainController.UpdateCoinUI();
        var icon = m_bonusCoin?.transform.Find("icon");
        for (int i = 0; i < FLYING_COINS; i++)
        {
            if (icon != null && m_coinTarget != null) Fly(icon);
            yield return new WaitForSeconds(COIN_INTERVAL);
        }
        if (m_bonusCoin != null) m_bonusCoin.SetActive(false);
        if (rain != null) Destroy(rain);
    }

    private void Fly(Transform icon)
    {
        var copy = Instantiate(icon.gameObject, m_layerEffect ?? transform);
        copy.transform.position = icon.position;
        copy.SetActive(true);
        copy.transform.DOMove(m_coinTarget!.position, FLIGHT_SECONDS).OnComplete(() => Destroy(copy));
    }
}
