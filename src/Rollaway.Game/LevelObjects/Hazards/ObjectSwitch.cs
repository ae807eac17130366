using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects.Hazards;

/// <summary>
/// A lever on a hinge that the ball pushes over. A plain lever is on once it leans to 45° or less and
/// off once it leans to 315° or more (an inverted one reads the other way; in between the last state
/// holds). The lever the ball touched last is the master: only it sends its keys on the trigger
/// channel, and every lever with its sync key copies its pose.
/// </summary>
public sealed class ObjectSwitch : Component
{
    public const float ON_ANGLE = 45f;
    public const float OFF_ANGLE = 315f;

    /// <summary>The master lever's pose every frame: local position, local rotation angles, sync key, on.</summary>
    public static event Action<Vector3, Vector3, string, bool>? s_syncTransformEvent;

    /// <summary>Names the lever the ball touched last.</summary>
    public static event Action<Transform>? s_masterEvent;

    public string[] m_keys = Array.Empty<string>();
    public string m_syncKey = "SYNC-KEY-1";
    public bool m_invert;
    public Transform? m_switchJoin;
    public Transform? m_switchIcon;

    [NonSerialized] public bool m_on;
    [NonSerialized] public bool m_master;

    /// <summary>Drops every handler of the two shared events; used between tests.</summary>
    public static void Reset() => HubEvents.Clear(typeof(ObjectSwitch));

    public static int SubscriberCount() => HubEvents.Count(typeof(ObjectSwitch));

    // A map sets m_invert per lever; the lever starts leaning the way the level editor would set it.
    protected override void Awake() => InitDirection();

    protected override void Start()
    {
        m_on = false;
        s_syncTransformEvent += OnSyncTransform;
        s_masterEvent += OnMaster;
    }

    protected override void OnDestroy()
    {
        s_syncTransformEvent -= OnSyncTransform;
        s_masterEvent -= OnMaster;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!m_master && BallContact.TagTest(other)) s_masterEvent?.Invoke(transform);
    }

    public void OnMaster(Transform other) => m_master = other == transform;

    /// <summary>The lever's angle about z, from 0 to 360.</summary>
    public float angle
    {
        get
        {
            if (m_switchJoin == null) return 0;
            float a = m_switchJoin.localEulerAngles.Z % 360f;
            return a < 0 ? a + 360f : a;
        }
    }

    protected override void Update()
    {
        float a = angle;
        if (m_on != m_invert && a >= OFF_ANGLE)
        {
            m_on = m_invert;
            Notify();
        }
        else if (m_on == m_invert && a <= ON_ANGLE)
        {
            m_on = !m_invert;
            Notify();
        }
        if (m_switchIcon != null) m_switchIcon.localEulerAngles = new Vector3(0, 0, a);
        if (m_master && m_switchJoin != null) s_syncTransformEvent?.Invoke(m_switchJoin.localPosition, m_switchJoin.localEulerAngles, m_syncKey, m_on);
    }

    private void Notify()
    {
        if (!m_master) return;
        foreach (var key in m_keys)
        {
            SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_OBJECT_SWITCH, 5, false, transform.position);
            GameController.DoTrigger(key, m_on);
        }
    }

    public void OnSyncTransform(Vector3 position, Vector3 rotation, string key, bool state)
    {
        if (m_master || m_switchJoin == null || key != m_syncKey) return;
        m_switchJoin.localPosition = position;
        m_switchJoin.localEulerAngles = rotation;
        m_on = state;
    }

    /// <summary>
    /// Editing: a plain lever starts leaning at 320° and may swing 80° toward on; an inverted one starts
    /// at 42° and swings the other way. The icon follows.
    /// </summary>
    public void InitDirection()
    {
        if (m_switchJoin == null) return;
        float start = m_invert ? 42f : 320f;
        m_switchJoin.localEulerAngles = new Vector3(0, 0, start);
        if (m_switchJoin.GetComponent<HingeJoint2D>() is { } hinge)
        {
            hinge.useLimits = true;
            hinge.limits = m_invert ? new JointAngleLimits2D(-80f, 0f) : new JointAngleLimits2D(0f, 80f);
        }
        if (m_switchIcon != null) m_switchIcon.localEulerAngles = new Vector3(0, 0, start);
    }
}
