using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>What every UI event carries: the event system and whether a handler marked it used.</summary>
public class BaseEventData
{
    internal BaseEventData(EventSystem eventSystem) => this.eventSystem = eventSystem;

    public EventSystem eventSystem { get; }

    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;

    /// <summary>The object selected when the event was sent.</summary>
    public GameObject? selectedObject => eventSystem.currentSelectedGameObject;
}
