namespace Rollaway.Engine.UI;

/// <summary>Down and up of one pointer on this same object, without a drag in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
