using System.Globalization;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;

namespace Rollaway.Game.LevelUi;

/// <summary>
/// The door keys held: the key icon while at least one is held and "X n" from two on. A picked-up key
/// first plays the pickup effect (its animation "animation") before the count shows; a used key
/// updates it at once. Its icon is where a used key starts its flight to the door.
/// </summary>
public sealed class DoorKeyCounter : Component
{
    public const string EFFECT_ANIMATION = "animation";

    public GameObject? m_icon;
    public Text? m_text;
    public GameObject? m_effect;

    [NonSerialized] public int m_keyQuantity;

    public Transform? icon => m_icon != null ? m_icon.transform : null;

    public void InitUI()
    {
        m_keyQuantity = 0;
        m_icon?.SetActive(false);
        m_effect?.SetActive(false);
        m_text?.gameObject.SetActive(false);
    }

    public void OnKeyPickup(int count)
    {
        if (count < m_keyQuantity) ShowCount(count);
        else PlayEffect();
        m_keyQuantity = count;
    }

    private void PlayEffect()
    {
        var effect = m_effect;
        if (effect == null)
        {
            ShowCount(m_keyQuantity);
            return;
        }
        effect.SetActive(true);
        var view = effect.GetComponentInChildren<SkeletonGraphic>(true);
        var state = view?.AnimationState;
        if (state == null || view!.skeleton?.data.FindAnimation(EFFECT_ANIMATION) == null)
        {
            EffectEnded(effect);
            return;
        }
        var entry = state.SetAnimation(0, EFFECT_ANIMATION, false);
        entry.Complete += _ => EffectEnded(effect);
    }

    private void EffectEnded(GameObject effect)
    {
        if (this == null) return;
        effect.SetActive(false);
        ShowCount(m_keyQuantity);
    }

    private void ShowCount(int count)
    {
        m_icon?.SetActive(count > 0);
        if (m_text == null) return;
        m_text.gameObject.SetActive(count > 1);
        m_text.text = "X" + count.ToString(CultureInfo.InvariantCulture);
    }
}
