using System.Collections;
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects;

/// <summary>
/// The goal house: shows the points still to win, opens once none remain and the ball stands in front
/// of it, and a second later lets the ball in to finish the level.
/// </summary>
public sealed class ObjectHome : Component
{
    public const string ANIM_OPEN = "open";
    public const string ANIM_OPEN_LOOP = "open2";

    /// <summary>Seconds from the start of the opening until the house can be entered.</summary>
    public const float ENTER_DELAY = 1f;

    /// <summary>The ball entered (true) or left (false) the area in front of the house.</summary>
    public static event Action<bool>? areaEvent;

    public TextRenderer? m_textStar;
    public BoxCollider2D? m_hitBox;
    public Transform? m_finishPoint;
    public Transform? m_startFinishPont;
    public GameObject? m_starIcon;
    public GameObject? m_ballIcon;
    public SkeletonAnimation? m_anim;

    [NonSerialized] public bool m_stop;
    [NonSerialized] public bool m_complete;
    [NonSerialized] public bool m_area;
    [NonSerialized] public bool m_opened;
    [NonSerialized] public GameObject? m_soundWheel;

    [NonSerialized] private Vector3 m_baseScale;

    // The ball while it is in front of the house, the side it was on when the house began to open, and
    // whether it has been on the other side since: a ball rolling past during the opening still enters.
    [NonSerialized] private Transform? m_ball;
    [NonSerialized] private int m_openSide;
    [NonSerialized] private bool m_passed;

    internal static void RaiseArea(bool inside) => areaEvent?.Invoke(inside);

    /// <summary>Drops every handler of the area event; used between tests.</summary>
    public static void Reset() => HubEvents.Clear(typeof(ObjectHome));

    public static int SubscriberCount() => HubEvents.Count(typeof(ObjectHome));

    protected override void Awake()
    {
        GameController.updatePointEvent += OnStarUpdate;
        GameController.updateTargetEvent += OnTargetUpdate;
        GameController.activeBossEvent += OnActiveBoss;
        areaEvent += OnArea;
        LevelGoal.Add(transform);
        if (m_hitBox != null) m_hitBox.enabled = false;
        m_stop = false;
        m_complete = false;
        m_area = false;
        m_opened = false;
    }

    protected override void OnDestroy()
    {
        GameController.updatePointEvent -= OnStarUpdate;
        GameController.updateTargetEvent -= OnTargetUpdate;
        GameController.activeBossEvent -= OnActiveBoss;
        areaEvent -= OnArea;
        LevelGoal.Remove(transform);
        StopAllCoroutines();
    }

    public void OnTargetUpdate(TargetType type)
    {
        m_starIcon?.SetActive(false);
        m_ballIcon?.SetActive(false);
        (type == TargetType.Ball ? m_ballIcon : m_starIcon)?.SetActive(true);
    }

    /// <summary>A boss level shows the boss's health elsewhere.</summary>
    public void OnActiveBoss(Sprite? avatar, bool activeItem)
    {
        m_starIcon?.SetActive(false);
        m_ballIcon?.SetActive(false);
        m_textStar?.gameObject.SetActive(false);
    }

    public void OnStarUpdate(int value, Vector3? itemPos, int direction)
    {
        if (m_textStar != null) m_textStar.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (value > 0) return;
        m_complete = true;
        // Later point reports (a boss hit past zero) must not open the house a second time.
        if (m_area && !m_opened) Open();
    }

    public void OnArea(bool status)
    {
        m_area = status;
        if (status && m_complete && !m_opened) Open();
    }

    /// <summary>The area in front of the house saw the ball come (true) or go (false).</summary>
    internal void BallInFront(Transform ball, bool inside)
    {
        m_ball = ball;
        NotePassing();
        if (!inside) m_ball = null;
    }

    /// <summary>-1 left of the house's door, 1 right of it, 0 when the ball is not in front of it.</summary>
    private int BallSide()
    {
        if (m_ball == null || m_ball.gameObject.destroyed) return 0;
        float door = m_hitBox != null ? m_hitBox.bounds.center.X : transform.position.X;
        return Math.Sign(m_ball.position.X - door);
    }

    private void NotePassing()
    {
        int side = BallSide();
        if (m_opened && m_openSide != 0 && side != 0 && side != m_openSide) m_passed = true;
    }

    // While the house opens the door is not there yet, so a ball crossing it is only noted; once the
    // door is there a crossing enters, even one too fast for the door's own contact.
    protected override void FixedUpdate()
    {
        if (!m_opened || m_stop || m_ball == null) return;
        NotePassing();
        if (m_passed && m_hitBox != null && m_hitBox.enabled) Enter();
    }

    public void Open()
    {
        SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_HOME_OPEN, 10, false, transform.position);
        m_opened = true;
        m_openSide = BallSide();
        m_passed = false;
        var clip = m_anim?.skeleton?.data.FindAnimation(ANIM_OPEN);
        var state = m_anim?.AnimationState;
        if (clip != null && state != null)
        {
            var entry = state.SetAnimation(0, clip, false);
            entry.Complete += _ => OnOpened();
        }
        else if (m_anim != null)
        {
            // A picture without the opening animation swells once instead.
            m_baseScale = m_anim.transform.localScale;
            m_anim.transform.DOScale(m_baseScale * 1.08f, 0.25f).SetLoops(2, LoopType.Yoyo).OnComplete(OnOpened);
        }
        else
        {
            OnOpened();
        }
        StartCoroutine(EnableHitBox());
    }

    private IEnumerator EnableHitBox()
    {
        yield return new WaitForSeconds(ENTER_DELAY);
        if (m_hitBox != null) m_hitBox.enabled = true;
        NotePassing();
        if (m_passed && !m_stop) Enter();
    }

    private void OnOpened()
    {
        if (m_stop || gameObject.destroyed) return;
        m_soundWheel = SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_HOME_WHEEL, 10, true, transform.position);
        var clip = m_anim?.skeleton?.data.FindAnimation(ANIM_OPEN_LOOP);
        var state = m_anim?.AnimationState;
        if (clip != null && state != null) state.SetAnimation(0, clip, true);
        else m_anim?.transform.DOScale(m_baseScale * 1.03f, 0.6f).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Contacts of other colliders reach this object too (those of a child under its body): only the goal counts.
        if (m_stop || m_hitBox == null || !m_hitBox.enabled || !BallContact.TagTest(other) || !m_hitBox.IsTouching(other)) return;
        Enter();
    }

    private void Enter()
    {
        if (m_soundWheel != null) Destroy(m_soundWheel);
        m_soundWheel = null;
        m_stop = true;
        GameController.Finish(m_startFinishPont?.position ?? transform.position, m_finishPoint?.position ?? transform.position);
    }
}
