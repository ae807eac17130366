using Rollaway.Engine.Core;
using Rollaway.Engine.UI;

namespace Rollaway.Game.Popups;

/// <summary>
/// Escape or the gamepad's East button on a popup presses its close button, so the desktop way out
/// does exactly what the button does (its sound, its handler). Sits on the popup's root, next to its
/// modal canvas group.
/// </summary>
public sealed class PopupBackClose : Component, ICancelHandler
{
    public Button? m_closeButton;

    public void OnCancel(BaseEventData eventData)
    {
        eventData.Use();
        var button = m_closeButton;
        if (button == null || !button.isActiveAndEnabled || !button.IsInteractable()) return;
        button.onClick.Invoke();
    }
}
