using Rollaway.Engine.Core;
using Rollaway.Engine.UI;

namespace Rollaway.Game.Popups;

/// <summary>Keyboard and gamepad players start inside a popup that opens: on what it chose, else on its first button.</summary>
public static class PopupFocus
{
    public static void Enter(Component popup)
    {
        if (!popup.isActiveAndEnabled) return;
        var focus = EventSystem.current.currentSelectedGameObject;
        if (focus != null && focus.activeInHierarchy && focus.transform.IsChildOf(popup.transform)) return;
        foreach (var b in popup.GetComponentsInChildren<Button>())
        {
            if (!b.IsInteractable() || b.navigation.mode == NavigationMode.None) continue;
            b.Select();
            return;
        }
    }
}
