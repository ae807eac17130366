using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Platforms;

/// <summary>
/// Tells when a moving platform's underside comes down on the ball (it touches the ball while sitting
/// more than a set height above the ball's centre) and when that contact ends.
/// </summary>
public sealed class Underside
{
    private readonly float _height;
    private Collider2D? _pressed;

    public Underside(float height) => _height = height;

    public bool pressing => _pressed != null;

    public bool Presses(Transform underside, Collision2D collision)
    {
        var other = collision.collider;
        if (!BallContact.IsLive(other) || other.GetComponent<ILevelBall>() == null) return false;
        if (underside.position.Y - other.transform.position.Y <= _height) return false;
        _pressed = other;
        return true;
    }

    /// <summary>True once for the contact that paused the platform.</summary>
    public bool Releases(Collision2D collision)
    {
        if (_pressed == null || collision.collider != _pressed) return false;
        _pressed = null;
        return true;
    }
}
