namespace Rollaway.Engine.UI;

/// <summary>How arrows, the d-pad and the stick move the focus away from a selectable.</summary>
[Serializable]
public struct Navigation
{
    public NavigationMode mode;
    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;

    public static Navigation defaultNavigation => new() { mode = NavigationMode.Automatic };
}
