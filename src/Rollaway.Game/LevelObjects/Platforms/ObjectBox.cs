using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Platforms;

/// <summary>
/// A pushable box the ball can ride. Sits on the box's child "body", whose trigger area covers the
/// box's top; the box itself (its parent) carries the solid collider tagged "object-box".
/// </summary>
public sealed class ObjectBox : Component
{
    /// <summary>Units per second the box slides back under a ball that presses on something from its top.</summary>
    public const float SLIDE_SPEED = 2f;

    public Rigidbody2D? m_rigidbody;
    public BoxCollider2D? m_collider;

    [NonSerialized] public Transform? parent;
    [NonSerialized] public Vector3 m_scale = Vector3.One;

    private Transform box => transform.parent ?? transform;

    private CharacterController2D? _listened;

    protected override void Start()
    {
        parent = box.parent;
        m_scale = box.localScale;
    }

    protected override void OnDestroy() => Unlisten();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (BallContact.Rider(other) is not { } ball) return;
        Riding.Mount(transform, ball, movingPlatform: false);
        Unlisten();
        _listened = other.GetComponent<CharacterController2D>();
        if (_listened != null) _listened.moveEvent += OnPlayerMove;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (BallContact.Rider(other) is not { } ball) return;
        Riding.Dismount(ball, movingPlatform: false);
        Unlisten();
    }

    private void Unlisten()
    {
        if (_listened != null) _listened.moveEvent -= OnPlayerMove;
        _listened = null;
    }

    /// <summary>
    /// The ball, on the box, presses against something: the box slides back under it while the ball
    /// keeps its place.
    /// </summary>
    public void OnPlayerMove(int direction, string tag, Transform sender, bool isChangeLocalScale)
    {
        if (string.IsNullOrEmpty(tag) || m_rigidbody == null) return;
        var ballAt = sender.position;
        var moved = m_rigidbody.transform;
        moved.position -= moved.right * (SLIDE_SPEED * Time.deltaTime * direction);
        sender.position = ballAt;
    }

    /// <summary>Back under its first parent at its first scale, as a lift lets it go.</summary>
    public void Reset()
    {
        box.SetParent(parent, true);
        box.localScale = m_scale;
        if (m_rigidbody != null) m_rigidbody.interpolation = RigidbodyInterpolation2D.Interpolate;
    }
}
