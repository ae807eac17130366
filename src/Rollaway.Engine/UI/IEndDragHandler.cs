namespace Rollaway.Engine.UI;

/// <summary>A drag ended (pointer released).</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
