using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects;

/// <summary>A ball to rescue: calls for help until anything reaches it, then counts as one point.</summary>
public sealed class ObjectBall : Component
{
    public const string ANIM_HELP = "help";
    public const string ANIM_HIT = "hit";

    public BoxCollider2D? m_body;
    public BoxCollider2D? m_top;
    public Effector2D? m_effector;
    public SkeletonAnimation? m_anim;

    [NonSerialized] public bool m_dead;

    // While the ball is down (dead, on the revive panel, home) nobody is there to hear the calls.
    [NonSerialized] private bool m_quiet;

    protected override void Awake()
    {
        GameController.stopPlayerEvent += OnStopPlayer;
        GameController.resumePlayerEvent += OnResumePlayer;
    }

    protected override void OnDestroy()
    {
        GameController.stopPlayerEvent -= OnStopPlayer;
        GameController.resumePlayerEvent -= OnResumePlayer;
    }

    private void OnStopPlayer(bool finished) => m_quiet = true;

    private void OnResumePlayer() => m_quiet = false;

    protected override void Start()
    {
        GameController.UpdateTarget(TargetType.Ball);
        m_dead = false;
        CallForHelp();
        var state = m_anim?.AnimationState;
        var help = m_anim?.skeleton?.data.FindAnimation(ANIM_HELP);
        if (state != null && help != null)
        {
            var entry = state.SetAnimation(0, help, true);
            entry.Complete += _ => { if (!m_dead) CallForHelp(); };
        }
    }

    private void CallForHelp()
    {
        if (!m_quiet) SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_BALL_HELP, 10, false, transform.position);
    }

    // Anything that reaches it sets it free, not only the ball.
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_dead || !BallContact.IsLive(other)) return;
        SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_OBJECT_SAVE_BALL, 5, false, transform.position);
        m_dead = true;
        // The body normally sits on a child; hiding this object itself would stop the closing animation.
        if (m_body != null && m_body.gameObject != gameObject) m_body.gameObject.SetActive(false);
        else if (m_body != null) m_body.enabled = false;
        if (m_top != null) m_top.enabled = false;
        if (m_effector != null) m_effector.enabled = false;
        GameController.UpdatePoint(1, null, 0);
        var state = m_anim?.AnimationState;
        var hit = m_anim?.skeleton?.data.FindAnimation(ANIM_HIT);
        if (state == null || hit == null)
        {
            Destroy(gameObject);
            return;
        }
        state.SetAnimation(0, hit, false).Complete += _ => Destroy(gameObject);
    }
}
