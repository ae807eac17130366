/*
 * Moves a platform along m_path and back in an endless tween sequence that Start builds once. The
 * pause and continue methods hold and resume that sequence, which lets the platform's underside
 * stop it while it presses on the ball. Independently of the movement, the trigger callbacks make
 * the ball ride along while it is in the area and release it when it leaves.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Platforms;

/// <summary>A platform that travels its route to the end and back without end, carrying the ball.</summary>
public sealed class ObjectIsland : Component
{
    /// <summary>The platform's look, one per season.</summary>
    public enum Type
    {
        /// <summary>
        /// The numbers are indexes into m_sprites, so their order must match that array.
        /// </summary>
        Spring = 0,
        Summer = 1,
        Autumn = 2,
        Winter = 3,
    }

    public Vector3[] m_path = Array.Empty<Vector3>();
    public float m_moveTime = 4f;
    public Type m_spriteType = Type.Spring;
    public Sprite?[] m_sprites = Array.Empty<Sprite?>();
    public SpriteRenderer? m_renderer;
    public bool canStopAtPoint;
    public float m_timeWait;

    [NonSerialized] public Sequence m_sequence;

    protected override void Start()
    {
        UpdateSprite();
        if (m_path.Length == 0) return;
        transform.position = m_path[0];
        var back = new Vector3[m_path.Length];
        // The return leg is the route reversed: points A, B, C give C, B, A.
        for (int i = 0; i < back.Length; i++) back[i] = m_path[m_path.Length - 1 - i];
        // The wait delays the start of each leg, so it falls at the two ends of the route and not
        // at the points between.
        float wait = canStopAtPoint ? m_timeWait : 0f;
        m_sequence = Tween.Sequence()
            .Append(transform.DOPath(m_path, m_moveTime).SetEase(Ease.Linear).SetDelay(wait))
            .Append(transform.DOPath(back, m_moveTime).SetEase(Ease.Linear).SetDelay(wait))
            .SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDestroy() => transform.DOKill();

    public void PauseMovement()
    {
        // With an empty path Start makes no sequence, and this check turns the call into a no-op.
        if (m_sequence.IsActive()) m_sequence.Pause();
    }

    public void ContinueMovement()
    {
        if (m_sequence.IsActive()) m_sequence.Play();
    }

    public Vector3[] GetPath() => m_path;

    public void UpdatePath(Vector3 value, int index)
    {
        // Call this before Start: the return leg holds its own copy of the points. An index
        // outside the path is ignored.
        if (index >= 0 && index < m_path.Length) m_path[index] = value;
    }

    /// <summary>Shows the picture of the chosen look (the look's own picture, when the platform has one for it).</summary>
    public void UpdateSprite()
    {
        int i = (int)m_spriteType;
        if (m_renderer != null && i >= 0 && i < m_sprites.Length && m_sprites[i] != null) m_renderer.sprite = m_sprites[i];
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (BallContact.Rider(other) is { } ball) Riding.Mount(transform, ball, movingPlatform: true);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (BallContact.Rider(other) is { } ball) Riding.Dismount(ball, movingPlatform: true);
    }
}
