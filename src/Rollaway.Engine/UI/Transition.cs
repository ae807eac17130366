namespace Rollaway.Engine.UI;

/// <summary>How a selectable shows its state.</summary>
public enum Transition
{
    None,

    /// <summary>Tints the target graphic with the state's colour.</summary>
    ColorTint,
}
