namespace Rollaway.Engine.UI;

/// <summary>The selected object was activated from the keyboard or a gamepad (Enter, Space, South).</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
