namespace Rollaway.Engine.Rendering;

public enum DrawCommandKind
{
    Sprite,
    FilledRect,
    FilledCircle,
    Text,

    /// <summary>A full-screen colour with a circular opening (screen pass).</summary>
    Overlay,
}
