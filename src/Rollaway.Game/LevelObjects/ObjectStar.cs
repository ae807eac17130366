/*
 * Registers a star target at Start, then turns the ball's first touch into one point and removes
 * the star.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects;

/// <summary>A star: one of the level's points.</summary>
public sealed class ObjectStar : Component
{
    [NonSerialized] public bool m_stop;

    protected override void Start()
    {
        GameController.UpdateTarget(TargetType.Star);
        m_stop = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_stop) return;
        // The ball itself is fetched, not just its tag tested, because its direction goes along
        // with the point; null leaves the star in place.
        var ball = BallContact.TagAndComponent(other);
        if (ball == null) return;
        SoundManager.s_api?.PlaySound(GameConstant.AUDIO_EAT_ITEM);
        m_stop = true;
        GameController.UpdatePoint(1, transform.position, ball.direction);
        Destroy(gameObject);
    }
}
