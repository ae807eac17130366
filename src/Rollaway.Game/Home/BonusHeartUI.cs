using System.Collections;
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Home;

/// <summary>
/// Shows a heart bonus: "+" and the amount, then one heart icon per heart flying to the heart counter,
/// which steps up as each one arrives.
/// </summary>
public sealed class BonusHeartUI : BonusUI
{
    public const float FLIGHT_SECONDS = 0.2f;

    /// <summary>The panel: children "text-heart-value" and "icon".</summary>
    public GameObject? m_bonusHeart;

    /// <summary>Where the hearts fly: the heart counter.</summary>
    public Transform? m_target;

    protected override GameObject? panel => m_bonusHeart;
    protected override string labelName => "text-heart-value";
    protected override Transform? target => m_target;

    // Beside the panel rather than in it: the panel hides before the last heart lands.
    protected override Transform flightLayer => m_bonusHeart?.transform.parent ?? transform;
    protected override float flightSeconds => FLIGHT_SECONDS;

    protected override void Awake() => MainController.bonusHeartEvent += OnBonusHeart;

    protected override void OnDestroy() => MainController.bonusHeartEvent -= OnBonusHeart;

    public void OnBonusHeart(int amount) => StartCoroutine(ShowBonus(amount));

    private IEnumerator ShowBonus(int amount)
    {
        int startHeart = MainModel.totalHeart - amount;
        return Show("+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture), amount, "bonus-heart", null,
            i => MainController.UpdateHeartUI(startHeart + i + 1));
    }
}
