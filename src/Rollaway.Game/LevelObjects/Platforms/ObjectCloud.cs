/*
 * Runs a cloud through a repeating cycle of idle, shaking, gone and returning. TriggerStay starts
 * it when a ball or box rests on top; the Vanish coroutine then shakes the cloud, switches its
 * solid collider off and plays the leaving animation. The end of that animation reaches
 * OnAnimComplete, which starts the Return coroutine, and the end of the returning one makes the
 * cloud idle again. These steps share m_state, which decides what each event may do, so only an
 * idle cloud can be set off.
 */
using System.Collections;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Sequences;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects.Platforms;

/// <summary>
/// A cloud to stand on: something landing on it makes it shake, a while later it vanishes (what is on
/// it falls through), and after another while it comes back.
/// </summary>
public sealed class ObjectCloud : Component
{
    public enum State
    {
        Idle = 0,
        Awake = 1,
        Show = 2,
        Hide = 3,
    }

    public const string ANIM_IDLE = "idle";
    public const string ANIM_HIT = "hit";
    public const string ANIM_OFF = "off";
    public const string ANIM_ON = "on";
    public const float SOUND_DISTANCE = 5f;

    public float m_timeShow = 5f;
    /// <summary>
    /// Counted from the end of the leaving animation, so with the defaults the cloud stays solid
    /// for 5 seconds of shaking, then is open for that animation's length plus 2 seconds.
    /// </summary>
    public float m_timeHide = 2f;

    [NonSerialized] public Collider2D? m_collider;
    [NonSerialized] public SkeletonAnimation? m_animation;
    [NonSerialized] public State m_state;

    /// <summary>
    /// Kept from Start so that OnDestroy unsubscribes from the same object; while it is null, Play
    /// returns false.
    /// </summary>
    private AnimationState? _listened;

    protected override void Start()
    {
        m_collider = SolidOf(gameObject);
        m_animation = GetComponent<SkeletonAnimation>();
        m_state = State.Idle;
        _listened = m_animation?.AnimationState;
        if (_listened != null) _listened.Complete += OnAnimComplete;
        Play(ANIM_IDLE, true);
    }

    protected override void OnDestroy()
    {
        if (_listened != null) _listened.Complete -= OnAnimComplete;
        StopAllCoroutines();
    }

    private static Collider2D? SolidOf(GameObject go)
    {
        // Triggers are skipped because they hold nothing up: switching one off would not let the
        // ball fall.
        foreach (var c in go.GetComponents<Collider2D>())
            if (!c.isTrigger) return c;
        return null;
    }

    /// <summary>Something is on top of the cloud (reported by its top area every physics step).</summary>
    public void TriggerStay(Collider2D other)
    {
        // The report repeats while something stays on top; leaving Idle in Vanish keeps later ones
        // from starting a second cycle.
        if (m_state != State.Idle || !BallContact.IsLive(other)) return;
        if (other.CompareTag(GameConstant.TAG_PLAYER))
        {
            // A ball jumping up through the cloud does not count; one landing or standing on it does.
            var ball = other.GetComponent<ILevelBall>() ?? other.GetComponent<IBallPart>()?.player;
            var controller = (ball as Component)?.GetComponent<CharacterController2D>();
            if (ball == null || (controller != null && !controller.isFalling && !controller.isGrounded)) return;
        }
        else if (!other.CompareTag(GameConstant.TAG_OBJECT_BOX))
        {
            return;
        }
        StartCoroutine(Vanish());
    }

    public void TriggerExit(Collider2D other) { }

    private IEnumerator Vanish()
    {
        Play(ANIM_HIT, true);
        m_state = State.Awake;
        yield return new WaitForSeconds(m_timeShow);
        SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_OBJECT_CLOUD_OUT, SOUND_DISTANCE, false, transform.position);
        if (m_collider != null) m_collider.enabled = false;
        m_state = State.Hide;
        // The state must already be Hide here, since OnAnimComplete tests it. Without the clip no
        // completion would come, so the direct call keeps the cycle going.
        if (!Play(ANIM_OFF, false)) OnAnimComplete(null);
    }

    private IEnumerator Return()
    {
        yield return new WaitForSeconds(m_timeHide);
        SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_OBJECT_CLOUD_IN, SOUND_DISTANCE, false, transform.position);
        m_state = State.Show;
        if (m_collider != null) m_collider.enabled = true;
        if (!Play(ANIM_ON, false)) OnAnimComplete(null);
    }

    private void OnAnimComplete(TrackEntry? entry)
    {
        // The looping clips can complete as well; checking state and name together ignores them. A
        // null entry stands for a missing clip.
        if (m_state == State.Hide && (entry == null || entry.animation.name == ANIM_OFF))
        {
            StartCoroutine(Return());
        }
        else if (m_state == State.Show && (entry == null || entry.animation.name == ANIM_ON))
        {
            Play(ANIM_IDLE, true);
            m_state = State.Idle;
        }
    }

    /// <summary>False when the cloud has no such animation (nothing would complete).</summary>
    private bool Play(string name, bool loop)
    {
        var clip = m_animation?.skeleton?.data.FindAnimation(name);
        if (clip == null || _listened == null) return false;
        _listened.SetAnimation(0, clip, loop);
        return true;
    }
}
