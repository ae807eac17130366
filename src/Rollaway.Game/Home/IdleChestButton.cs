using System.Collections;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Home;

/// <summary>
/// The idle chest on its button: idle while it fills, ready once it can be opened, opening when
/// tapped; its countdown shows the time left.
/// </summary>
public sealed class IdleChestButton : Component
{
    public const float CHEST_OPEN_SECONDS = 1f;
    public const string CHEST_OPEN = "open";
    public const string CHEST_IDLE = "idle";
    public const string CHEST_READY = "ready";

    public SkeletonGraphic? m_chest;
    public Button? m_buttonIdleChest;
    public CountdownView? m_countdown;

    /// <summary>Opens the chest, then its popup.</summary>
    public void Open()
    {
        m_chest?.AnimationState?.SetAnimation(0, CHEST_OPEN, false);
        StartCoroutine(OpenChest());
    }

    private IEnumerator OpenChest()
    {
        SetInteractable(false);
        yield return new WaitForSeconds(CHEST_OPEN_SECONDS);
        m_chest?.AnimationState?.SetAnimation(0, CHEST_IDLE, true);
        MainController.UpdateIdleChest(false);
        MainController.OpenPopup(PopupType.IdleChest);
    }

    /// <summary>Follows the profile: ready to open, or idle with the time left counting down.</summary>
    public void Refresh()
    {
        if (MainModel.chestReady)
        {
            m_countdown?.Hide();
            SetInteractable(true);
            PlayChest(CHEST_READY);
            return;
        }
        PlayChest(CHEST_IDLE);
        SetInteractable(false);
        // Without a label on the button the countdown still runs: the chest fills all the same.
        (m_countdown ??= gameObject.AddComponent<CountdownView>()).Run(RewardCountdown.IdleChest, RewardCountdown.FormatMinutes, () =>
        {
            SetInteractable(true);
            MainController.UpdateIdleChest(true);
            PlayChest(CHEST_READY);
        });
    }

    private void SetInteractable(bool on)
    {
        if (m_buttonIdleChest != null) m_buttonIdleChest.interactable = on;
    }

    /// <summary>Loops a chest animation unless it already plays, or the chest is still opening.</summary>
    private void PlayChest(string animation)
    {
        var state = m_chest?.AnimationState;
        var current = state?.GetCurrent(0);
        if (state == null || (current != null && (current.animation.name == animation || (current.animation.name == CHEST_OPEN && !current.isComplete)))) return;
        state.SetAnimation(0, animation, true);
    }
}
