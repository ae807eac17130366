using System.Collections;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;

namespace Rollaway.Game.Home;

/// <summary>
/// Shows a heart bonus: "+" and the amount, then one heart icon per heart flying to the heart counter,
/// which steps up as each one arrives.
/// </summary>
public sealed class BonusHeartUI : Component
{
    public const float START_DELAY = 0.5f;
    public const float FLIGHT_SECONDS = 0.2f;
    public const float HEART_INTERVAL = 0.1f;

    /// <summary>The panel: children "text-heart-value" and "icon".</summary>
    public GameObject? m_bonusHeart;

    /// <summary>Where the hearts fly: the heart counter.</summary>
    public Transform? m_target;

    protected override void Awake() => MainController.bonusHeartEvent += OnBonusHeart;

    protected override void OnDestroy() => MainController.bonusHeartEvent -= OnBonusHeart;

    public void OnBonusHeart(int amount) => StartCoroutine(ShowBonus(amount));

    private IEnumerator ShowBonus(int amount)
    {
        var sound = SoundManager.s_api;
        sound?.PlaySound("collect-item", false, false);
        if (m_bonusHeart != null)
        {
            m_bonusHeart.SetActive(true);
            var label = m_bonusHeart.transform.Find("text-heart-value")?.GetComponent<Text>();
            if (label != null) label.text = "+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        int startHeart = MainModel.totalHeart - amount;
        yield return new WaitForSeconds(START_DELAY);
        var icon = m_bonusHeart?.transform.Find("icon");
        for (int i = 0; i < amount; i++)
        {
            int shown = startHeart + i + 1;
            if (icon != null && m_target != null)
            {
                sound?.PlaySound("bonus-heart", false, false);
                // Beside the panel rather than in it: the panel hides before the last heart lands.
                var copy = Instantiate(icon.gameObject, m_bonusHeart!.transform.parent ?? transform);
                copy.transform.position = icon.position;
                copy.SetActive(true);
                copy.transform.DOMove(m_target.position, FLIGHT_SECONDS).OnComplete(() =>
                {
                    MainController.UpdateHeartUI(shown);
                    Destroy(copy);
                });
            }
            else MainController.UpdateHeartUI(shown);
            yield return new WaitForSeconds(HEART_INTERVAL);
        }
        if (m_bonusHeart != null) m_bonusHeart.SetActive(false);
    }
}
