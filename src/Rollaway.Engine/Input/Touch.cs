using System.Numerics;

namespace Rollaway.Engine.Input;

/// <summary>One finger on the screen. Positions are screen pixels, origin top-left, y down.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
{
    /// <summary>True while the finger is on the screen (not ended or canceled).</summary>
    public bool isDown => phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
