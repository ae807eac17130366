using System.Numerics;

namespace Rollaway.Engine.UI;

/// <summary>A navigation step: its direction.</summary>
public sealed class AxisEventData : BaseEventData
{
    internal AxisEventData(EventSystem eventSystem) : base(eventSystem) { }

    public MoveDirection moveDir { get; internal set; }

    /// <summary>The direction as a vector, y up.</summary>
    public Vector2 moveVector => moveDir switch
    {
        MoveDirection.Left => new Vector2(-1, 0),
        MoveDirection.Right => new Vector2(1, 0),
        MoveDirection.Up => new Vector2(0, 1),
        MoveDirection.Down => new Vector2(0, -1),
        _ => Vector2.Zero,
    };
}
