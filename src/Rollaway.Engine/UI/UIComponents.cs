using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>Finds or adds the components UI parts rely on.</summary>
internal static class UIComponents
{
    public static RectTransform RectOf(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
