namespace Rollaway.Engine.UI;

/// <summary>A mouse button or a finger went down on this object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
