namespace Rollaway.Engine.UI;

/// <summary>A pressed pointer moved beyond the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
