/*
 * Turns the ball's first touch into one treasure key, reported to GameController with the pickup
 * position and the ball's direction, and then removes the object.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects;

/// <summary>A treasure key: one more for the profile once the level is completed.</summary>
public sealed class ObjectKeySpecial : Component
{
    public Vector3 m_baseScale = Vector3.One;

    [NonSerialized] public bool m_stop;

    protected override void Start() => m_stop = false;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_stop) return;
        var ball = BallContact.TagAndComponent(other);
        if (ball == null) return;
        SoundManager.s_api?.PlaySound(GameConstant.AUDIO_EAT_ITEM);
        gameObject.DOKill();
        transform.localScale = m_baseScale;
        // Set before the key is reported, so a further trigger entry while this object still
        // exists returns early and cannot count the key twice.
        m_stop = true;
        GameController.UpdateKeyTreasure(1, transform.position, ball.direction);
        Destroy(gameObject);
    }
}
