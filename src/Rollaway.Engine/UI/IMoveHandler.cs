namespace Rollaway.Engine.UI;

/// <summary>A navigation direction (arrows, d-pad, stick) while this object is selected.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}
