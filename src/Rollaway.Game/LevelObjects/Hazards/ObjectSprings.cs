using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects.Hazards;

/// <summary>
/// A spring pad: launches the ball along the pad's up axis. The pads of a level share one "in use" flag,
/// so while the ball is still on one pad no pad fires until it has left.
/// </summary>
public sealed class ObjectSprings : Component
{
    public const string ANIM_BOUNCE = "animation";

    public static event Action<bool>? m_triggerEvent;

    public float m_force = 4500f;
    public SkeletonAnimation? m_animator;

    [NonSerialized] public bool m_collid;

    /// <summary>Drops every handler of the shared event; used between tests.</summary>
    public static void Reset() => HubEvents.Clear(typeof(ObjectSprings));

    public static int SubscriberCount() => HubEvents.Count(typeof(ObjectSprings));

    protected override void Awake() => m_triggerEvent += OnTrigger;

    protected override void OnDestroy() => m_triggerEvent -= OnTrigger;

    public void OnTrigger(bool status) => m_collid = status;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_collid) return;
        var ball = BallContact.TagAndComponent(other);
        if (ball == null) return;
        m_collid = true;
        m_triggerEvent?.Invoke(true);
        var up = transform.up;
        other.GetComponent<CharacterController2D>()?.AddSpringForce(new System.Numerics.Vector2(up.X, up.Y) * m_force);
        SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_OBJECT_SPRINGS, 5, false, transform.position);
        var anim = m_animator?.skeleton?.data.FindAnimation(ANIM_BOUNCE);
        if (anim != null) m_animator!.AnimationState?.SetAnimation(0, anim, false);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (BallContact.TagAndComponent(other) != null) m_triggerEvent?.Invoke(false);
    }
}
