namespace Rollaway.Play;

/// <summary>A control of the ball as a script names it; each maps to a key of the keyboard's default bindings.</summary>
public enum PlayControl
{
    Left,
    Right,
    Jump,
}
