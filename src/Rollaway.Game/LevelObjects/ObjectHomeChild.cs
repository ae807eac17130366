using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects;

/// <summary>The area in front of the goal house: tells the house when the ball comes and goes.</summary>
public sealed class ObjectHomeChild : Component
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!BallContact.TagTest(other)) return;
        House()?.BallInFront(other.transform, true);
        ObjectHome.RaiseArea(true);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!BallContact.TagTest(other)) return;
        House()?.BallInFront(other.transform, false);
        ObjectHome.RaiseArea(false);
    }

    private ObjectHome? House() => GetComponentInParent<ObjectHome>();
}
