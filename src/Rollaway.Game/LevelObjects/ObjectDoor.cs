/*
 * Slides a door between its starting height and m_distance above it, switching direction on each
 * triggerEvent that carries its key. OnTrigger flips m_state and calls Open or Close, which
 * replace any movement under way. Both share one looping sound through m_sound, stopped when a
 * movement completes.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects;

/// <summary>A sliding door that opens and closes on each trigger of its key.</summary>
public sealed class ObjectDoor : Component
{
    public string m_key = "";
    public float m_time = 1f;
    public float m_distance = 4f;
    public MaskInteraction m_maskInteraction = MaskInteraction.VisibleInsideMask;
    public Transform? m_door;
    public BoxCollider2D? m_collider;
    public SpriteRenderer? m_sprite;

    [NonSerialized] public Vector2 m_starPos;
    [NonSerialized] public bool m_state;
    [NonSerialized] public GameObject? m_sound;

    protected override void Awake()
    {
        m_state = false;
        GameController.triggerEvent += OnTrigger;
        // Both end points derive from this one reading, so interrupted slides add no drift: from a
        // local y of 1, the default door opens to 5 and closes to 1.
        if (m_door != null) m_starPos = new Vector2(m_door.localPosition.X, m_door.localPosition.Y);
        if (m_sprite != null) m_sprite.maskInteraction = m_maskInteraction;
    }

    protected override void OnDestroy()
    {
        GameController.triggerEvent -= OnTrigger;
        m_door?.DOKill();
    }

    public void OnTrigger(string key, bool state)
    {
        if (key != m_key) return;
        // The state argument is not consulted; only the door's own m_state decides the direction.
        bool wasOpen = m_state;
        m_state = !m_state;
        if (wasOpen) Close();
        else Open();
    }

    private void Open()
    {
        if (m_door == null) return;
        StartSound();
        // A killed movement's end actions never run, so its sound carries on into this one.
        m_door.DOKill();
        m_door.DOLocalMoveY(m_starPos.Y + m_distance, m_time).OnComplete(() =>
        {
            // The doorway stays blocked until the slide has finished.
            if (m_collider != null) m_collider.enabled = false;
            StopSound();
        });
    }

    private void Close()
    {
        if (m_door == null) return;
        StartSound();
        // Blocks from the start of closing; killing the old slide next keeps its end action from
        // switching the collider off again.
        if (m_collider != null) m_collider.enabled = true;
        m_door.DOKill();
        m_door.DOLocalMoveY(m_starPos.Y, m_time).OnComplete(StopSound);
    }

    private void StartSound()
    {
        // Reversing in mid-slide keeps the loop already playing instead of adding a second.
        if (m_sound != null && !m_sound.destroyed) return;
        m_sound = SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_OBJECT_DOOR_SWITCH, 10, true, transform.position);
    }

    private void StopSound()
    {
        if (m_sound != null) Destroy(m_sound);
        m_sound = null;
    }
}
