namespace Rollaway.Engine.UI;

/// <summary>A pointer left this object and its children (moved off, lifted, or something covered it).</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
