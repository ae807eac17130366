using System.Collections;
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// The ball's own component: keeps its picture in step with the movement controller, shows hits and
/// death, walks into the goal and celebrates, wears the magnet and the boss-fight boosts, and comes
/// back at the checkpoint after a revive. Damage and scoring are decided by the level session; the
/// ball only hears about them.
/// </summary>
public sealed class Player : Component, IBallHealth, ILevelBall, IBallPart
{
    /// <summary>What the ball's picture is showing. Hurt and OpenDoor are busy: only their own animation's end clears them.</summary>
    public enum AnimState
    {
        Idle,
        Jump,
        Move,
        MovePush,
        Fall,
        Hurt,
        OpenDoor,
    }

    /// <summary>Whether the ball was last reported on the ground or in the air.</summary>
    public enum BodyState
    {
        Ground,
        Air,
    }

    /// <summary>
    /// Appended to the movement clips' names once the magnet is granted, so the skeleton needs
    /// clips under those longer names too.
    /// </summary>
    public const string MAGNET_SUFFIX = "_magnet";

    /// <summary>Speed of the walk into the goal, in units per second.</summary>
    public const float FINISH_WALK_SPEED = 4f;

    /// <summary>How long each boost effect shows before the boss fight starts.</summary>
    public const float BOOST_EFFECT_SECONDS = 2.5f;

    /// <summary>From the end of the death burst to the restart (or the revive panel).</summary>
    public const float RESTART_DELAY = 1f;

    /// <summary>From the revive at the checkpoint until the ball moves again.</summary>
    public const float RESUME_DELAY = 1f;

    /// <summary>A contact this far above the foot is a ledge's corner: a falling ball is pushed off it.</summary>
    public const float LEDGE_HEIGHT = 0.11f;

    /// <summary>
    /// Upper limit per contact, not per collision: two high contacts can give six pushes.
    /// </summary>
    public const int LEDGE_PUSHES = 3;

    public const float SOUND_DISTANCE = 5f;

    /// <summary>
    /// Milliseconds, unlike the other durations here, which are in seconds.
    /// </summary>
    public const long HURT_VIBRATION_MS = 150;

    /// <summary>
    /// The parent found in Awake. While a carrier holds the ball transform.parent differs from it,
    /// and Reset and OnResetSavePoint use that difference to bring the ball back.
    /// </summary>
    public Transform? parent;
    public float m_immortalTime = 0.5f;
    /// <summary>
    /// References already set are kept; Awake searches the ball and its children only for a
    /// controller, skeleton or child that is still null.
    /// </summary>
    public CharacterController2D? m_controller;
    public SkeletonAnimation? m_skeleton;
    public PlayerChild? m_child;
    /// <summary>
    /// This and m_effectJum are templates, copied for each use. The two boost effects further down
    /// are the objects themselves, shown once and then destroyed.
    /// </summary>
    public GameObject? m_effectDead;
    public GameObject? m_effectJum;
    public GameObject? m_magnet;
    public GameObject? m_effectBoostDamage;
    public GameObject? m_effectBoostHealth;

    /// <summary>
    /// OnAnimComplete recognises a celebration by its presence in this list. The names its switch
    /// handles are caught first, so one of those added here would not lead to the slide.
    /// </summary>
    public List<string> m_animsWin = new()
    {
        GameConstant.PLAYER_ANIMATION_WIN_1, GameConstant.PLAYER_ANIMATION_WIN_2, GameConstant.PLAYER_ANIMATION_WIN_3,
        GameConstant.PLAYER_ANIMATION_WIN_1_INGAME, GameConstant.PLAYER_ANIMATION_WIN_2_INGAME, GameConstant.PLAYER_ANIMATION_WIN_3_INGAME,
    };

    [NonSerialized] public AnimState m_animState = AnimState.Idle;
    /// <summary>
    /// Kept apart from m_animState because a hurt ball can still take off or land: the body state
    /// follows the ground while the picture stays busy.
    /// </summary>
    [NonSerialized] public BodyState m_bodyState = BodyState.Ground;
    [NonSerialized] public bool m_boostDamage;
    [NonSerialized] public bool m_boostHealth;
    [NonSerialized] public Vector3 m_finishPoint;
    [NonSerialized] public string m_animExt = "";
    /// <summary>
    /// Negative infinity makes the time since the last hit infinite, so the ball is not immortal
    /// before its first hit.
    /// </summary>
    [NonSerialized] public float m_startImmortal = float.NegativeInfinity;

    /// <summary>
    /// Wraps no skeleton until Awake replaces it, so the members reading it never meet null.
    /// </summary>
    private BallPicture _picture = new(null);
    private readonly BallDust _dust = new();
    private bool _subscribed;
    /// <summary>
    /// The state the completion handler was attached to, remembered so that OnDestroy detaches from
    /// that same one.
    /// </summary>
    private AnimationState? _listenedState;

    private static readonly WaitForSeconds RestartWait = new(RESTART_DELAY);
    private static readonly WaitForSeconds ResumeWait = new(RESUME_DELAY);
    private static readonly WaitForSeconds BoostWait = new(BOOST_EFFECT_SECONDS);

    public CharacterController2D? controller => m_controller;

    /// <summary>
    /// With the default 0.5, a hit at 10.0 s protects until just before 10.5 s.
    /// GameController.UpdateHealth asks this before applying damage, but not before healing.
    /// </summary>
    public bool immortal => Time.time - m_startImmortal < m_immortalTime;

    public int direction => _picture.facing;

    ILevelBall? IBallPart.player => this;

    /// <summary>The picture as the ball drives it (for tests and tools).</summary>
    public BallPicture picture => _picture;

    protected override void Awake()
    {
        parent = transform.parent;
        m_controller ??= GetComponent<CharacterController2D>();
        m_skeleton ??= GetComponentInChildren<SkeletonAnimation>();
        m_child ??= GetComponentInChildren<PlayerChild>(true);
        _picture = new BallPicture(m_skeleton);
        m_animState = AnimState.Idle;
        m_bodyState = BodyState.Ground;
        m_animExt = "";
        m_boostDamage = false;
        m_boostHealth = false;
        m_startImmortal = float.NegativeInfinity;
        Subscribe();
    }

    /// <summary>
    /// Called once, from Awake. The controller's handlers go onto the m_controller of that moment;
    /// assigning another later would leave them on the old one.
    /// </summary>
    private void Subscribe()
    {
        _subscribed = true;
        GameController.finishEvent += OnFinish;
        GameController.loadSavePointEvent += OnResetSavePoint;
        GameController.ballHurtEvent += OnHurt;
        GameController.activeMagnetEvent += OnActiveMagnet;
        GameController.useBoostItemEvent += OnUseBoostItem;
        GameController.boostItemEvent += OnBoostItem;
        MainController.changeSkinEvent += OnChangeSkin;
        if (m_controller == null) return;
        m_controller.jumpEvent += Jump;
        m_controller.groundEvent += OnGround;
        m_controller.moveEvent += OnMoveEvent;
        m_controller.stopMoveEvent += OnStopMove;
        m_controller.fallEvent += Fall;
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            _subscribed = false;
            GameController.finishEvent -= OnFinish;
            GameController.loadSavePointEvent -= OnResetSavePoint;
            GameController.ballHurtEvent -= OnHurt;
            GameController.activeMagnetEvent -= OnActiveMagnet;
            GameController.useBoostItemEvent -= OnUseBoostItem;
            GameController.boostItemEvent -= OnBoostItem;
            MainController.changeSkinEvent -= OnChangeSkin;
            if (m_controller != null)
            {
                m_controller.jumpEvent -= Jump;
                m_controller.groundEvent -= OnGround;
                m_controller.moveEvent -= OnMoveEvent;
                m_controller.stopMoveEvent -= OnStopMove;
                m_controller.fallEvent -= Fall;
            }
        }
        if (_listenedState != null) _listenedState.Complete -= OnAnimComplete;
        _listenedState = null;
        // Stops a walk or slide still in progress, whose completion callback would otherwise act
        // for a destroyed ball.
        transform.DOKill();
    }

    /// <summary>The first frame: no magnet, the worn skin, facing the goal house, idle.</summary>
    protected override void Start()
    {
        _listenedState = _picture.state;
        if (_listenedState != null) _listenedState.Complete += OnAnimComplete;
        m_magnet?.SetActive(false);
        _picture.WearSkin(MainModel.currentSkin);
        var goal = LevelGoal.position;
        int towards = goal == null || goal.Value.X > transform.position.X ? 1 : -1;
        Move(towards, "", true);
        Idle(false);
    }

    // ---- what level objects ask of the ball ----

    public void Lock() => m_controller?.Lock();

    public void UnLock() => m_controller?.UnLock();

    public void LockMove() => m_controller?.LockMove();

    public Collider2D? GetCollider() => m_controller?.GetColidder();

    /// <summary>Back under the level after a carrier let go: upright, scale 1, input on.</summary>
    public void Reset()
    {
        if (transform.parent != parent) transform.SetParent(parent, true);
        transform.localScale = Vector3.One;
        transform.localEulerAngles = Vector3.Zero;
        m_controller?.UnLock();
    }

    /// <summary>
    /// Returns the clip's length so the caller can time the door. The controller is not locked
    /// here, but the clip's completion does unlock it.
    /// </summary>
    public float OpenDoor()
    {
        m_animState = AnimState.OpenDoor;
        _picture.Play(GameConstant.PLAYER_ANIMATION_OPEN_DOOR, false);
        return _picture.Duration(GameConstant.PLAYER_ANIMATION_OPEN_DOOR);
    }

    // ---- the animation state machine ----

    private static bool IsBusy(AnimState s) => s is AnimState.Hurt or AnimState.OpenDoor;

    /// <summary>
    /// Leaves Hurt only when fromHurt is true, which the end of the hurt clip passes, so landing or
    /// stopping cannot cut a hit short. An idle ball returns early, which keeps its loop from
    /// restarting.
    /// </summary>
    public void Idle(bool fromHurt)
    {
        if (m_animState == AnimState.Idle || (m_animState == AnimState.Hurt && !fromHurt)) return;
        m_animState = AnimState.Idle;
        PlayMovement(GameConstant.PLAYER_ANIMATION_IDLE_IN_GAME, true);
    }

    private void OnMoveEvent(int dir, string tag, Transform _, bool turn) => Move(dir, tag, turn);

    public void Move(int dir, string tag, bool turn)
    {
        if (IsBusy(m_animState)) return;
        // Turning comes before the remaining checks, so a ball in the air still faces the way it
        // is steered while its jump or fall clip plays on.
        if (turn) _picture.Face(dir);
        // An empty tag means rolling freely. Any other tag gives MovePush, yet only the box tag
        // gets the push clip; against other things the ordinary move clip plays.
        var wanted = tag.Length == 0 ? AnimState.Move : AnimState.MovePush;
        if (m_animState == wanted || m_animState == AnimState.Fall || m_bodyState == BodyState.Air) return;
        m_animState = wanted;
        PlayMovement(tag == GameConstant.TAG_OBJECT_BOX ? GameConstant.PLAYER_ANIMATION_MOVE_PUSH : GameConstant.PLAYER_ANIMATION_MOVE, true);
    }

    /// <summary>
    /// Marks the body as in the air itself, so a second jump event is ignored until the controller
    /// reports ground again.
    /// </summary>
    public void Jump()
    {
        if (m_bodyState == BodyState.Air || IsBusy(m_animState)) return;
        SoundManager.s_api?.PlaySound(GameConstant.AUDIO_BALL_JUMP);
        PlayMovement(GameConstant.PLAYER_ANIMATION_JUMP_UP, false);
        m_animState = AnimState.Jump;
        m_bodyState = BodyState.Air;
    }

    public void OnGround(bool grounded)
    {
        if (grounded) Ground();
        else m_bodyState = BodyState.Air;
    }

    public void Ground()
    {
        if (m_bodyState == BodyState.Ground) return;
        // Recorded before the busy check: a ball that lands while hurt must count as grounded, or
        // later moves and the walk into the goal would wait for another landing.
        m_bodyState = BodyState.Ground;
        if (IsBusy(m_animState)) return;
        SoundManager.s_api?.PlaySound(GameConstant.AUDIO_BALL_JUMP);
        Idle(false);
    }

    /// <summary>
    /// Needs the body to be in the air already, so the controller's ground event or a jump has to
    /// come first. It serves both the end of a jump and rolling off an edge.
    /// </summary>
    public void Fall()
    {
        if (m_bodyState != BodyState.Air || m_animState == AnimState.Fall || IsBusy(m_animState)) return;
        m_animState = AnimState.Fall;
        PlayMovement(GameConstant.PLAYER_ANIMATION_AIR_ON, false);
    }

    public void OnStopMove()
    {
        // OpenDoor is excluded here because Idle itself refuses only Hurt and would cut the door
        // clip short.
        if (m_bodyState == BodyState.Ground && m_animState != AnimState.OpenDoor) Idle(false);
    }

    /// <summary>The five movement animations wear the magnet's suffix once it is granted.</summary>
    private void PlayMovement(string name, bool loop) => _picture.Play(name + m_animExt, loop);

    /// <summary>
    /// Compares full clip names. The hurt, door, finish and win clips are played without the magnet
    /// suffix, so they match whether or not the magnet is worn.
    /// </summary>
    private void OnAnimComplete(TrackEntry entry)
    {
        var name = entry.animation.name;
        switch (name)
        {
            case GameConstant.PLAYER_ANIMATION_HURT:
                m_controller?.UnLock();
                // Restores the x pin that OnHurt released for the length of the hurt clip.
                m_controller?.FreezeX();
                Idle(true);
                return;
            case GameConstant.PLAYER_ANIMATION_OPEN_DOOR:
                m_controller?.UnLock();
                Idle(false);
                return;
            case GameConstant.PLAYER_ANIMATION_FINISH:
                GameController.CompleteLevel();
                return;
        }
        if (m_animsWin.Contains(name)) SlideIntoGoal();
    }

    // ---- skin ----

    public void OnChangeSkin(int oldSkin, int newSkin) => _picture.WearSkin(newSkin);

    // ---- damage and death ----

    public void OnHurt(bool isDead)
    {
        if (MainModel.vibration) VibrationExtension.Vibrate(HURT_VIBRATION_MS);
        _picture.Play(GameConstant.PLAYER_ANIMATION_HURT, false);
        // Starts on every report, and GameController reports healing too, so healing also brings a
        // short immortality.
        m_startImmortal = Time.time;
        m_animState = AnimState.Hurt;
        m_controller?.UnFreezeX();
        m_controller?.Lock();
        if (!isDead)
        {
            SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_BALL_HURT, SOUND_DISTANCE, false, transform.position);
            return;
        }
        m_magnet?.SetActive(false);
        SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_OBJECT_BALL_DEAD, SOUND_DISTANCE, false, transform.position);
        m_controller?.Stop(false);
        // Only the picture is hidden. The object stays, because the restart runs as a coroutine on
        // it and a revive shows the same ball again.
        _picture.visible = false;
        var burst = SpawnBeside(m_effectDead, transform.localPosition)?.GetComponent<EffectDead>();
        // Without a burst to wait for, the restart must still come.
        if (burst != null) burst.onComplete += OnDead;
        else OnDead();
    }

    /// <summary>A copy of an effect template as the ball's sibling at a local position, switched on.</summary>
    private GameObject? SpawnBeside(GameObject? template, Vector3 localPosition)
    {
        if (template == null) return null;
        // Placed under the ball's parent, not the ball, so the effect stays where it appeared
        // while the ball moves on.
        var effect = Instantiate(template, transform.parent);
        effect.transform.localPosition = localPosition;
        effect.transform.localEulerAngles = Vector3.Zero;
        effect.SetActive(true);
        return effect;
    }

    public void OnDead()
    {
        // The burst is a separate object and may finish after the ball is gone.
        if (gameObject.destroyed) return;
        StartCoroutine(RestartLater());
    }

    private IEnumerator RestartLater()
    {
        // Halts input during the wait; RestartLevel raises the same stop again afterwards.
        GameController.StopPlayer(false);
        yield return RestartWait;
        // With a heart left this leads through GameController.Rivive to OnResetSavePoint, or to a
        // scene reload if no checkpoint was saved. Without a heart the revive panel is requested.
        GameController.RestartLevel();
    }

    public void OnResetSavePoint(Vector2? position)
    {
        // A ball that died on a carrier must not ride on with it from the checkpoint.
        if (transform.parent != parent)
        {
            transform.SetParent(parent, true);
            transform.localScale = Vector3.One;
            if (m_controller != null) m_controller.m_onMovingPlatform = false;
        }
        transform.localEulerAngles = Vector3.Zero;
        // The checkpoint is in world coordinates, so this follows the change of parent. A null
        // position leaves the ball where it is.
        if (position is { } p) transform.position = new Vector3(p.X, p.Y, 0);
        _picture.visible = true;
        // Does nothing while the state is still Hurt; the end of the hurt clip then makes the
        // change to idle.
        Idle(false);
        StartCoroutine(ResumeLater());
    }

    private static IEnumerator ResumeLater()
    {
        yield return ResumeWait;
        GameController.ResumePlayer();
    }

    // ---- the goal ----

    public void OnFinish(Vector2 startFinishPoint, Vector2 finishPoint)
    {
        // Kept for SlideIntoGoal, which runs only after the walk and the celebration.
        m_finishPoint = new Vector3(finishPoint.X, finishPoint.Y, 0);
        SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_BALL_COMPLETE, SOUND_DISTANCE, false, transform.position);
        StartCoroutine(WalkIntoGoal(startFinishPoint.X));
    }

    /// <summary>
    /// Waits for the ball to land, without a time limit, then walks level to the door's x. The
    /// start position is read after landing so that the walk keeps the ground's height.
    /// </summary>
    private IEnumerator WalkIntoGoal(float doorX)
    {
        while (m_bodyState != BodyState.Ground) yield return null;
        var from = transform.position;
        Move(from.X < doorX ? 1 : -1, "", true);
        // The walk moves the body by hand: a pinned x would pull it back every physics step.
        m_controller?.UnFreezeX();
        var to = new Vector3(doorX, from.Y, from.Z);
        // A ball at x 2 with the door at x 5 has 3 units to go and takes 3 / 4 = 0.75 s. Linear
        // easing holds that speed throughout.
        float seconds = Vector3.Distance(from, to) / FINISH_WALK_SPEED;
        transform.DOMove(to, seconds).SetEase(Ease.Linear).OnComplete(Celebrate);
    }

    private void Celebrate()
    {
        m_controller?.Stop(false);
        // A win clip that plays leads to the slide through OnAnimComplete. With an empty list, or
        // when Play returns null, no completion would come, so the slide starts directly.
        if (m_animsWin.Count == 0 || _picture.Play(m_animsWin[GameRandom.Range(0, m_animsWin.Count)], false) == null)
            SlideIntoGoal();
    }

    private void SlideIntoGoal()
    {
        var entry = _picture.Play(GameConstant.PLAYER_ANIMATION_FINISH, false);
        // The slide lasts as long as the finish clip, whose completion calls CompleteLevel.
        float seconds = _picture.Duration(GameConstant.PLAYER_ANIMATION_FINISH);
        var slide = transform.DOMove(m_finishPoint, seconds).SetEase(Ease.InExpo);
        // A skeleton without the slide's animation still has to finish the level.
        if (entry == null) slide.OnComplete(GameController.CompleteLevel);
    }

    // ---- magnet and boosts ----

    public void OnActiveMagnet()
    {
        m_magnet?.SetActive(true);
        // A repeated grant stops here, so it does not restart the idle loop.
        if (m_animExt == MAGNET_SUFFIX) return;
        m_animExt = MAGNET_SUFFIX;
        // Show the magnet at once on a looping movement instead of at the next change.
        if (m_animState == AnimState.Idle) PlayMovement(GameConstant.PLAYER_ANIMATION_IDLE_IN_GAME, true);
    }

    /// <summary>
    /// Only notes the choice; the effect waits for OnBoostItem. Other kinds of item are ignored.
    /// </summary>
    public void OnUseBoostItem(BoostItemData item)
    {
        if (item is BoostDamageItem) m_boostDamage = true;
        else if (item is BoostHealthItem) m_boostHealth = true;
    }

    /// <summary>
    /// Holds the ball while chosen boosts are shown. Both paths must end in an unlock and
    /// ReadyPlay: at once without boosts, otherwise in DestroyBoostEffect after 2.5 s for one boost
    /// or 5 s for two.
    /// </summary>
    public void OnBoostItem()
    {
        m_controller?.Lock();
        if (!m_boostDamage && !m_boostHealth)
        {
            m_controller?.UnLock();
            GameController.ReadyPlay();
            return;
        }
        StartCoroutine(ShowBoosts());
    }

    private IEnumerator ShowBoosts()
    {
        if (m_boostDamage)
        {
            ShowBoost(m_effectBoostDamage);
            yield return BoostWait;
        }
        if (m_boostHealth)
        {
            ShowBoost(m_effectBoostHealth);
            yield return BoostWait;
        }
        DestroyBoostEffect();
    }

    /// <summary>
    /// Moves the effect out from under the ball, keeping its world position. A missing effect shows
    /// nothing, though ShowBoosts still waits its full time.
    /// </summary>
    private void ShowBoost(GameObject? effect)
    {
        if (effect == null) return;
        effect.transform.SetParent(transform.parent, true);
        effect.SetActive(true);
    }

    public void DestroyBoostEffect()
    {
        m_controller?.UnLock();
        // Raised while both boost flags are still set, so a handler running within this call can
        // read which boosts were chosen. Clearing them first would hide that.
        GameController.ReadyPlay();
        m_boostDamage = false;
        m_boostHealth = false;
        if (m_effectBoostDamage != null) Destroy(m_effectBoostDamage);
        if (m_effectBoostHealth != null) Destroy(m_effectBoostHealth);
        m_effectBoostDamage = null;
        m_effectBoostHealth = null;
    }

    // ---- landing and take-off dust ----

    private static bool IsLandable(Collider2D other)
        => other.CompareTag(GameConstant.TAG_GROUND) || other.GetComponent<PlatformEffector2D>() != null;

    private Vector2 centre
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>
    /// The child's position where there is one, else the middle of the collider's lower edge, else
    /// the ball's centre.
    /// </summary>
    private Vector2 foot
    {
        get
        {
            if (m_child != null)
            {
                var p = m_child.transform.position;
                return new Vector2(p.X, p.Y);
            }
            var c = GetCollider();
            return c != null ? new Vector2(c.bounds.center.X, c.bounds.min.Y) : centre;
        }
    }

    /// <summary>How far from the centre a real contact can lie: the ball's radius and the shapes' skins.</summary>
    private float contactReach => (GetCollider()?.bounds.extents.X ?? BallTuning.RADIUS) + 0.05f;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.collider;
        if (!BallContact.IsLive(other) || !IsLandable(other)) return;
        PushOffLedges(collision);
        bool join = _steps - _lastExitStep <= DUST_PAIRING_STEPS || _dust.StandsOnOther(other, centre);
        if (other.CompareTag(GameConstant.TAG_GROUND)) _lastEnterStep = _steps;
        if (_dust.Landing(collision, centre, out var puff))
        {
            // Just off another piece of ground: the ball rolled across a join, it did not land.
            if (join) _takeOff = null;
            else (_landing, _landingStep) = (puff, _steps);
        }
        if (other.CompareTag(GameConstant.TAG_GROUND)) _dust.Remember(collision, centre, contactReach);
    }

    /// <summary>
    /// Refreshes the remembered contact while the ball rolls. TakeOff receives just the collider
    /// and the centre, so contact points have to reach the dust beforehand.
    /// </summary>
    protected override void OnCollisionStay2D(Collision2D collision)
    {
        var other = collision.collider;
        if (BallContact.IsLive(other) && other.CompareTag(GameConstant.TAG_GROUND)) _dust.Remember(collision, centre, contactReach);
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        var other = collision.collider;
        if (other == null || !other.CompareTag(GameConstant.TAG_GROUND)) return;
        _lastExitStep = _steps;
        bool join = _steps - _lastEnterStep <= DUST_PAIRING_STEPS || _dust.StandsOnOther(other, centre);
        bool puffed = _dust.TakeOff(other, centre, out var puff);
        if (join) _landing = null;
        else if (puffed) (_takeOff, _takeOffStep) = (puff, _steps);
    }

    /// <summary>
    /// Physics steps a landing or take-off waits for its opposite: a hill is several colliders, and a
    /// ball that leaves one and meets the next within this many steps (or still stands on another)
    /// rolled across a join; it neither landed nor took off.
    /// </summary>
    public const int DUST_PAIRING_STEPS = 5;

    private Vector2? _landing, _takeOff;
    private int _landingStep, _takeOffStep, _steps, _lastEnterStep = -1000, _lastExitStep = -1000;

    protected override void FixedUpdate()
    {
        _steps++;
        if (_landing is { } l && _steps - _landingStep >= DUST_PAIRING_STEPS)
        {
            _landing = null;
            SpawnDust(l);
        }
        if (_takeOff is { } t && _steps - _takeOffStep >= DUST_PAIRING_STEPS)
        {
            _takeOff = null;
            SpawnDust(t);
        }
    }

    /// <summary>A falling ball that meets a ledge's corner above its foot is pushed off it, away from the corner.</summary>
    private void PushOffLedges(Collision2D collision)
    {
        if (m_controller == null) return;
        var f = foot;
        int n = collision.contactCount;
        for (int i = 0; i < n; i++)
        {
            var p = collision.GetContact(i).point;
            // With the foot at y 1.00, a contact at 1.20 lies 0.20 above it and counts as a
            // corner, while one at 1.05 is plain ground and is skipped.
            if (p.Y - f.Y <= LEDGE_HEIGHT) continue;
            int away = p.X > f.X ? -1 : 1;
            // The state is tested before each push, so the pushing ends as soon as the ball is no
            // longer falling.
            for (int k = 0; k < LEDGE_PUSHES && m_animState == AnimState.Fall; k++) m_controller.Move(away, false);
        }
    }

    private void SpawnDust(Vector2 at)
    {
        // The dust point is in world coordinates, while SpawnBeside expects them relative to the
        // ball's parent. Without a parent the two are the same.
        var local = transform.parent != null ? transform.parent.InverseTransformPoint(new Vector3(at, 0)) : new Vector3(at, 0);
        SpawnBeside(m_effectJum, local);
    }
}
