/*
 * Keeps a list of the colliders pressing the plate and acts only when it goes from empty to
 * occupied or back. Each change flips m_on, plays the matching animation and sends m_key with the
 * new state through GameController.DoTrigger.
 */
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects.Hazards;

/// <summary>A pressure plate held down by the ball, a box or a walking monster; it rises when the last of them has left.</summary>
public sealed class ObjectSwitchPress : Component
{
    public const string ANIM_DOWN = "down";
    public const string ANIM_UP = "up";

    public string m_key = "";
    public SkeletonAnimation? m_button;

    [NonSerialized] public bool m_on;
    [NonSerialized] public List<Collider2D> m_colliders = new();

    protected override void Start()
    {
        m_on = false;
        m_colliders.Clear();
    }

    /// <summary>
    /// Enter and exit share this test, so both judge a collider by the same rule.
    /// </summary>
    private static bool Presses(Collider2D other)
        => BallContact.IsLive(other) && (other.CompareTag(GameConstant.TAG_PLAYER) || other.CompareTag(GameConstant.TAG_OBJECT_BOX) || other.CompareTag(GameConstant.TAG_MONSTER_MOVE_GROUND));

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!Presses(other)) return;
        m_colliders.Add(other);
        // Later arrivals are listed but send no second trigger.
        if (m_on) return;
        SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_OBJECT_SWITCH_PRESS, 5, false, transform.position);
        m_on = true;
        Play(ANIM_DOWN);
        GameController.DoTrigger(m_key, true);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!Presses(other)) return;
        m_colliders.Remove(other);
        // With ball and box on the plate, the ball leaving drops the count from 2 to 1 and the
        // plate stays down.
        if (!m_on || m_colliders.Count > 0) return;
        m_on = false;
        Play(ANIM_UP);
        GameController.DoTrigger(m_key, false);
    }

    private void Play(string name)
    {
        // A missing animation skips the picture alone; the trigger is still sent.
        var anim = m_button?.skeleton?.data.FindAnimation(name);
        if (anim != null) m_button!.AnimationState?.SetAnimation(0, anim, false);
    }
}
