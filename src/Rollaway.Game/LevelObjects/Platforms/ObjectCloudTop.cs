using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Game.LevelObjects.Platforms;

/// <summary>The area on top of a cloud: tells the cloud what stands on it.</summary>
public sealed class ObjectCloudTop : Component
{
    public ObjectCloud? cloud;

    protected override void OnTriggerStay2D(Collider2D other) => cloud?.TriggerStay(other);

    protected override void OnTriggerExit2D(Collider2D other) => cloud?.TriggerExit(other);
}
