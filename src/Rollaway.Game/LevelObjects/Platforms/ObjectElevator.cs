using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects.Platforms;

/// <summary>
/// A lift: its floor travels up and down its shaft at one constant speed, to the end that the last
/// trigger of its key selects. A trigger in mid-way turns the floor round where it is.
/// </summary>
public sealed class ObjectElevator : Component
{
    /// <summary>Local y of the floor at the bottom of the shaft.</summary>
    public const float MIN_Y = 0.5f;

    /// <summary>What the shaft's height loses to the floor's thickness and the top beam.</summary>
    public const float HEIGHT_MARGIN = 1.1f;

    public const float SOUND_DISTANCE = 10f;

    /// <summary>The gear turns once in this share of the whole way's time.</summary>
    public const int GEAR_TURNS = 3;

    public string m_key = "";
    public float m_time = 4f;
    public float m_height = 4f;
    public bool m_topToBot;
    public Transform? m_floor;
    public Transform? m_gear;

    [NonSerialized] public bool m_state;
    [NonSerialized] public GameObject? m_sound;

    private Tween _move;
    private Tween _turn;
    private bool _paused;

    /// <summary>Whether the floor is on its way to one of the ends.</summary>
    public bool moving => _move.IsActive();

    public bool paused => _paused;

    protected override void Awake()
    {
        m_state = false;
        GameController.triggerEvent += OnTrigger;
    }

    protected override void OnDestroy()
    {
        GameController.triggerEvent -= OnTrigger;
        m_floor?.DOKill();
        m_gear?.DOKill();
        StopSound();
    }

    public float GetDistanceMove() => m_height - HEIGHT_MARGIN;

    public float GetHeight() => m_height;

    public bool IsTop() => m_topToBot;

    public Vector2 GetTopPos() => new(m_floor?.localPosition.X ?? 0, GetDistanceMove() + MIN_Y);

    public Vector2 GetBotPos() => new(m_floor?.localPosition.X ?? 0, MIN_Y);

    private float speed => m_time > 0 ? GetDistanceMove() / m_time : float.PositiveInfinity;

    public void OnTrigger(string key, bool state)
    {
        if (key != m_key || state == m_state) return;
        m_state = state;
        if (m_topToBot == state) Down();
        else Up();
    }

    public void Up() => MoveTo(GetDistanceMove() + MIN_Y, -360f);

    public void Down() => MoveTo(MIN_Y, 360f);

    // The time is what the rest of the way takes at the lift's one speed: the whole time less the
    // part of the way already behind the floor, measured from the end it leaves.
    private void MoveTo(float y, float gearTurn)
    {
        if (m_floor == null) return;
        if (m_sound == null || m_sound.destroyed)
            m_sound = SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_OBJECT_ELEVATOR, SOUND_DISTANCE, true, m_floor.position);
        m_floor.DOKill();
        m_gear?.DOKill();
        float from = y == MIN_Y ? GetDistanceMove() + MIN_Y : MIN_Y;
        float time = MathF.Max(0, m_time - MathF.Abs(m_floor.localPosition.Y - from) / speed);
        if (float.IsNaN(time)) time = 0;
        _move = m_floor.DOLocalMoveY(y, time).SetEase(Ease.Linear).OnComplete(Arrived);
        if (_paused) _move.Pause();
        _turn = m_gear != null
            ? m_gear.DOLocalRotate(new Vector3(0, 0, gearTurn), m_time / GEAR_TURNS, RotateMode.FastBeyond360)
                .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental)
            : default;
        if (_paused) _turn.Pause();
    }

    private void Arrived()
    {
        StopSound();
        m_gear?.DOKill();
    }

    private void StopSound()
    {
        if (m_sound != null && !m_sound.destroyed) Destroy(m_sound);
        m_sound = null;
    }

    /// <summary>Holds the floor (and its gear) where it is; a trigger meanwhile still turns it, held.</summary>
    public void PauseMovement()
    {
        _paused = true;
        if (_move.IsActive()) _move.Pause();
        if (_turn.IsActive()) _turn.Pause();
    }

    public void ContinueMovement()
    {
        _paused = false;
        if (_move.IsActive()) _move.Play();
        if (_turn.IsActive()) _turn.Play();
    }

    protected override void Update()
    {
        if (m_sound != null && !m_sound.destroyed && m_floor != null)
        {
            m_sound.transform.position = m_floor.position;
            // Keyboard shortcuts for trying a lift out.
            if (Input.GetKeyDown(Key.D1)) PauseMovement();
            if (Input.GetKeyDown(Key.D2)) ContinueMovement();
        }
    }
}
