using System.Collections;
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects;

/// <summary>A level coin: taken by the ball, pulled in by its magnet, worth <see cref="GameConstant.COIN_RATIO"/> coins at the end.</summary>
public sealed class ObjectCoin : Component
{
    /// <summary>Fraction of the way to the magnet covered each frame.</summary>
    public const float MAGNET_PULL = 0.1f;

    public GameObject? m_effect;
    public GameObject? m_text;

    [NonSerialized] public bool m_stop;
    [NonSerialized] public Transform? m_target;

    // The coins of the loaded levels answer the show / hide report through one subscription: a long
    // level has over a thousand coins, and each dropping a subscription of its own would copy the whole
    // list of them every time one is taken.
    private static readonly List<ObjectCoin> s_coins = new();
    private int m_listIndex = -1;

    protected override void Awake()
    {
        m_stop = false;
        // Exactly one subscription, also after the hub was cleared for a new game.
        GameController.activeCoinEvent -= OnActiveAll;
        GameController.activeCoinEvent += OnActiveAll;
        m_listIndex = s_coins.Count;
        s_coins.Add(this);
    }

    protected override void Start()
    {
        // Coins in a row would otherwise all turn in step; the seeded random keeps play runs repeatable.
        var turning = GetComponentInChildren<SkeletonAnimation>()?.AnimationState?.GetCurrent(0);
        if (turning != null && turning.animation.duration > 0) turning.trackTime = GameRandom.Range(0f, turning.animation.duration);
    }

    protected override void OnDestroy()
    {
        if (m_listIndex < 0) return;
        // The last coin takes the leaving one's place.
        var last = s_coins[^1];
        s_coins[m_listIndex] = last;
        last.m_listIndex = m_listIndex;
        s_coins.RemoveAt(s_coins.Count - 1);
        m_listIndex = -1;
        if (s_coins.Count == 0) GameController.activeCoinEvent -= OnActiveAll;
    }

    private static void OnActiveAll(bool active)
    {
        // Showing or hiding a coin never adds or drops one, but a handler of its own might: walk a copy.
        foreach (var coin in s_coins.ToArray())
            if (!coin.destroyed) coin.OnActive(active);
    }

    /// <summary>Forgets the coins of an earlier game in this process.</summary>
    public static void ResetStatics()
    {
        foreach (var coin in s_coins)
            if (coin != null) coin.m_listIndex = -1;
        s_coins.Clear();
    }

    public void OnActive(bool active) => gameObject.SetActive(active);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_stop || other == null || other.destroyed) return;
        if (other.CompareTag(GameConstant.TAG_MAGNET) && m_target == null)
        {
            m_target = other.transform;
            StartCoroutine(Pull());
        }
        if (other.CompareTag(GameController.PLAYER_TAG))
        {
            if (MainModel.vibration) VibrationExtension.Vibrate(20);
            DoTrigger();
        }
    }

    // Only a coin in a magnet's reach moves: the level's other coins cost nothing a frame.
    protected override void OnEnable()
    {
        if (m_target != null && !m_stop) StartCoroutine(Pull());
    }

    /// <summary>Each frame from the one the magnet caught it in, a step towards the magnet.</summary>
    private IEnumerator Pull()
    {
        yield return null;
        while (!m_stop && m_target != null)
        {
            if (m_target.gameObject.destroyed)
            {
                m_target = null;
                yield break;
            }
            transform.position = Vector3.Lerp(transform.position, m_target.position, MAGNET_PULL);
            yield return null;
        }
    }

    public void DoTrigger()
    {
        if (m_stop) return;
        SoundManager.s_api?.PlaySound(GameConstant.AUDIO_EAT_COIN);
        // Set before the payout, so a further contact or call cannot count the coin twice.
        m_stop = true;
        var position = transform.position;
        if (m_effect != null)
        {
            var container = m_effect.transform.parent?.gameObject ?? m_effect;
            LevelEffects.PlayOnce(container, transform.parent, position, () => Destroy(container));
        }
        LevelEffects.Label(m_text, transform, "+" + GameConstant.COIN_RATIO, position.Y + 1.5f, 0.5f, 0.5f);
        // Reports one coin picked up, while the label shows COIN_RATIO.
        GameController.UpdateCoin(1);
        Destroy(gameObject);
    }
}
