using System.Collections;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects;

/// <summary>A door that opens for good when the ball waits at it holding its key.</summary>
public sealed class ObjectDoorKey : Component
{
    public const float LEAF_TRAVEL = 2.3f;
    public const float OPEN_SECONDS = 0.5f;

    public string m_key = "";
    public Transform? m_top;
    public Transform? m_bot;
    public BoxCollider2D? m_topCollider;
    public BoxCollider2D? m_botCollider;

    [NonSerialized] public bool m_stop;
    [NonSerialized] public bool m_trigger;
    [NonSerialized] public BoxCollider2D? m_collider;
    [NonSerialized] private GameObject? m_sound;

    protected override void Start()
    {
        m_stop = false;
        m_trigger = false;
        m_collider = GetComponent<BoxCollider2D>();
        GameController.triggerEvent += OnOpen;
    }

    protected override void OnDestroy()
    {
        GameController.triggerEvent -= OnOpen;
        gameObject.DOKill();
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        // Checked on every stay contact, so a key gained while the ball is already waiting still
        // counts; m_trigger then prevents a second request.
        if (m_stop || m_trigger || !MainModel.HasKey(m_key)) return;
        var ball = BallContact.TagAndComponent(other);
        if (ball == null) return;
        ball.Lock();
        float t = ball.OpenDoor();
        m_trigger = true;
        StartCoroutine(AskForKey(t));
    }

    private IEnumerator AskForKey(float seconds)
    {
        // Waits out the length OpenDoor returned, so the key is used after the ball's animation.
        yield return new WaitForSeconds(seconds);
        var p = transform.position;
        GameController.ActiveKey(m_key, new Vector2(p.X, p.Y));
    }

    public void OnOpen(string key, bool state)
    {
        if (key != m_key || m_stop) return;
        m_sound = SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_OBJECT_DOOR_SWITCH, 10, true, transform.position);
        m_stop = true;
        // The lower leaf sinks out of the ball's way: kept solid, its top corner would pass under a ball
        // pressed against it and ramp it upward. Nothing can stand on a leaf that is leaving.
        if (m_botCollider != null) m_botCollider.enabled = false;
        m_top?.DOLocalMoveY(LEAF_TRAVEL, OPEN_SECONDS).OnComplete(TopOpened);
        m_bot?.DOLocalMoveY(-LEAF_TRAVEL, OPEN_SECONDS).OnComplete(BottomOpened);
    }

    private void TopOpened()
    {
        // Each leaf stays solid until its own slide ends; the shared sound stops with the top one.
        if (m_topCollider != null) m_topCollider.enabled = false;
        if (m_sound != null) Destroy(m_sound);
        m_sound = null;
    }

    private void BottomOpened()
    {
        if (m_collider != null) m_collider.enabled = false;
    }
}
