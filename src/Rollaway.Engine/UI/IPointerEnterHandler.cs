namespace Rollaway.Engine.UI;

/// <summary>A pointer came over this object or one of its children (a mouse hovering, a finger resting or sliding onto it).</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
