using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;

namespace Rollaway.Game.Foundation;

/// <summary>
/// Keeps a UI element clear of a notch on the left: it gives up the width of the left inset and stays
/// centred. Desktop screens have no insets, so there it changes nothing.
/// </summary>
public sealed class SafeAreaHelper : Component
{
    protected override void Start()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        float left = Screen.safeArea.x;
        rect.anchoredPosition = new Vector2(left / 2f, rect.anchoredPosition.Y);
        rect.sizeDelta = new Vector2(-left, rect.sizeDelta.Y);
    }
}
