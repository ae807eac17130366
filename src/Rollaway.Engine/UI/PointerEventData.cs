using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>
/// State of one pointer (the mouse, or one finger) as the event system tracks it. Positions are screen
/// pixels with the origin at the top-left, y down, like the input system's.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>The mouse's pointer id; fingers use their finger ids (0 and up).</summary>
    public const int MousePointerId = -1000;

    internal PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    public int pointerId { get; internal set; }

    public bool isTouch => pointerId != MousePointerId;

    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels (y down).</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel notches this frame (positive away from the player: scroll up).</summary>
    public float scrollDelta { get; internal set; }

    /// <summary>The top-most raycast target under the pointer, or null.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The deepest object the pointer is over that received enter.</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object that took the press (a down or click handler), or null.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object under the pointer when it went down, whether or not it handled it.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    public GameObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    public bool eligibleForClick { get; internal set; }

    /// <summary>Objects the pointer is over, deepest first.</summary>
    public List<GameObject> hovered { get; } = new();

    internal bool isDown;
    internal bool present;
}
