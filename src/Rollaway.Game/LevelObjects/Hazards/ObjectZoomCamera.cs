using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Hazards;

/// <summary>An area that widens the camera's view while the ball is in it, and restores it when the ball leaves.</summary>
public sealed class ObjectZoomCamera : Component
{
    public float m_ratio = 1.5f;
    public float m_time = 2f;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (BallContact.TagTest(other)) GameController.ZoomCamera(m_ratio, m_time);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (BallContact.TagTest(other)) GameController.ZoomCamera(1, m_time);
    }
}
