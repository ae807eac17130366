namespace Rollaway.Engine.UI;

/// <summary>Marker of the interfaces through which the event system reaches components.</summary>
public interface IEventSystemHandler
{
}
