/*
 * Runs a crusher's cycle as a loop of coroutines and tween callbacks. The ball's entry starts
 * DropSequence, whose wait ends in Move; the tween's completion calls Landed, ReturnSequence then
 * plays the same tween backwards, and its rewind calls BackAtTop, which starts another round or
 * parks the head. Two flags steer this: m_shake follows the ball's presence, and m_stop tells that
 * no round is running. Start must have measured the drop before a round can begin.
 */
using System.Collections;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects.Hazards;

/// <summary>
/// A crusher: while the ball is in its area the head drops onto what lies below, waits, rises and drops
/// again; once the ball has left it stops at the top. Its head (<see cref="ObjectMaceChild"/>) hurts.
/// </summary>
public sealed class ObjectMace : Component
{
    public float m_timeWaitStart = 2f;
    public float m_timeMove = 2f;
    public float m_timeWaitEnd = 2f;
    public int m_healthReduce = 20;
    public Transform? m_body;
    public SpriteRenderer? m_line;
    public int m_layer = GameLayers.GROUND_MASK;

    [NonSerialized] public Vector2 m_startPos;
    [NonSerialized] public Vector2 m_endPos;
    [NonSerialized] public Tween m_tween;
    /// <summary>
    /// Set while the ball is in the area; it decides both the camera shake on landing and whether
    /// another round follows.
    /// </summary>
    [NonSerialized] public bool m_shake;
    [NonSerialized] public GameObject? m_sound;
    [NonSerialized] public float m_range;
    [NonSerialized] public bool m_stop;

    protected override void Start()
    {
        var box = GetComponent<BoxCollider2D>();
        // The sound range is the area's world width: size 4 at scale -1.5 gives 6, the absolute
        // value keeping mirrored maces positive.
        m_range = box != null ? box.size.X * MathF.Abs(transform.lossyScale.X) : 0;
        if (m_body == null) return;
        var p = m_body.position;
        m_startPos = new Vector2(p.X, p.Y);
        var up = m_body.up;
        var hit = Physics2D.Raycast(m_startPos, -new Vector2(up.X, up.Y), float.PositiveInfinity, m_layer);
        // With nothing below it, the head drops toward the world's origin.
        if (hit) m_endPos = hit.point;
        // Reached only with a body, so a mace without one never starts a round.
        m_stop = true;
    }

    protected override void OnDestroy()
    {
        // The tween is kept after completing, so it has to be killed here along with its
        // callbacks.
        m_tween.Kill();
        m_body?.DOKill();
        if (m_sound != null) Destroy(m_sound);
    }

    public int GetDamage() => m_healthReduce;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!BallContact.TagTest(other)) return;
        m_shake = true;
        // A ball re-entering mid-round just sets m_shake again; a second coroutine would drive the
        // same tween twice.
        if (m_stop) StartCoroutine(DropSequence());
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (BallContact.TagTest(other)) m_shake = false;
    }

    private IEnumerator DropSequence()
    {
        m_stop = false;
        yield return new WaitForSeconds(m_timeWaitStart);
        Move();
        StartMoveSound();
    }

    private void Move()
    {
        if (m_body == null) return;
        if (m_tween.IsActive())
        {
            m_tween.PlayForward();
            return;
        }
        // Auto-kill is off so later rounds can replay this tween. InQuint starts slowly and lands
        // fast: halfway through the time the head has covered 1/32 of the way.
        m_tween = m_body.DOMove(new Vector3(m_endPos, 0), m_timeMove).SetEase(Ease.InQuint).SetAutoKill(false)
            .OnComplete(Landed).OnUpdate(StretchLine).OnRewind(BackAtTop);
    }

    private void Landed()
    {
        if (m_shake) GameController.ShakeCamera();
        StartCoroutine(ReturnSequence());
        StopMoveSound();
        var thud = SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_OBJECT_MACE, m_range, false, transform.position);
        if (thud != null && m_body != null) thud.transform.position = m_body.position;
    }

    private void StretchLine()
    {
        if (m_line == null || m_body == null) return;
        var head = m_body.position;
        m_line.size = new Vector2(m_line.size.X, Vector2.Distance(m_startPos, new Vector2(head.X, head.Y)));
    }

    private void BackAtTop()
    {
        if (m_shake) StartCoroutine(DropSequence());
        else m_stop = true;
        StopMoveSound();
    }

    private IEnumerator ReturnSequence()
    {
        yield return new WaitForSeconds(m_timeWaitEnd);
        // The tween may have been killed during the wait.
        if (!m_tween.IsActive()) yield break;
        StartMoveSound();
        m_tween.PlayBackwards();
    }

    private void StartMoveSound()
    {
        if (m_sound != null && !m_sound.destroyed) return;
        m_sound = SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_OBJECT_DOOR_SWITCH, m_range, true, transform.position);
    }

    private void StopMoveSound()
    {
        if (m_sound != null) Destroy(m_sound);
        m_sound = null;
    }
}
