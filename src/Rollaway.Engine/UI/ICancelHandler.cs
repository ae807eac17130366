namespace Rollaway.Engine.UI;

/// <summary>Cancel (Escape, gamepad East) while this object or a child is selected.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(BaseEventData eventData);
}
