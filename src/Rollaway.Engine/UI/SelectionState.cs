namespace Rollaway.Engine.UI;

/// <summary>The visual state of a selectable, in order of precedence from the bottom up.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
