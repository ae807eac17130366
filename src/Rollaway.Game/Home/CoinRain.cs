using System.Collections;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;

namespace Rollaway.Game.Home;

/// <summary>
/// The coins that rain onto the home screen after a completed level: copies of the inactive child
/// "coin" land at random places inside this rectangle, then fly one by one to the coin counter.
/// </summary>
public sealed class CoinRain : Component
{
    public const string TEMPLATE_NAME = "coin";
    public const float FALL_SECONDS = 0.1f;
    public const float FALL_INTERVAL = 0.05f;
    public const float GATHER_SECONDS = 0.1f;
    public const float GATHER_INTERVAL = 0.05f;
    public const float REST_AFTER_RAIN = 1f;

    /// <summary>The coins on screen, in the order they fell.</summary>
    [NonSerialized] public readonly List<GameObject> coins = new();

    [NonSerialized] private Coroutine? _rain;
    [NonSerialized] private Coroutine? _gather;
    [NonSerialized] private int _landed;
    [NonSerialized] private int _count;
    [NonSerialized] private Action? _onLanded;

    public GameObject? template => transform.Find(TEMPLATE_NAME)?.gameObject;

    /// <summary>True from the first coin until the last one has landed.</summary>
    public bool raining => _onLanded != null;

    /// <summary>
    /// Drops <paramref name="count"/> coins from the world point <paramref name="from"/>;
    /// <paramref name="onLanded"/> runs once all of them have landed, or at once when the rain is cut
    /// short (the rain hidden), so whoever waits for it always hears the end.
    /// </summary>
    public void Rain(int count, Vector3 from, Action onLanded)
    {
        Clear();
        if (count <= 0) return;
        var coin = template;
        if (coin == null || !isActiveAndEnabled)
        {
            if (coin == null) Log.Write($"=========Home: the coin rain '{name}' has no child '{TEMPLATE_NAME}'; no coins fall");
            onLanded();
            return;
        }
        _count = count;
        _landed = 0;
        _onLanded = onLanded;
        _rain = StartCoroutine(RainRoutine(coin, count, from));
    }

    private IEnumerator RainRoutine(GameObject coin, int count, Vector3 from)
    {
        var rect = GetComponent<RectTransform>()?.rect ?? default;
        for (int i = 0; i < count; i++)
        {
            var copy = Instantiate(coin, transform);
            coins.Add(copy);
            copy.SetActive(true);
            copy.transform.position = from;
            float x = RandomIn(rect.width), y = RandomIn(rect.height);
            copy.transform.DOLocalMove(new Vector3(x, y, 0), FALL_SECONDS).OnComplete(Landed);
            yield return new WaitForSeconds(FALL_INTERVAL);
        }
        yield return new WaitForSeconds(REST_AFTER_RAIN);
        _rain = null;
    }

    // Uniform in [-size/2, size/2).
    private static float RandomIn(float size) => (GameRandom.value01 - 0.5f) * size;

    private void Landed()
    {
        _landed++;
        if (_landed == _count) EndRain();
    }

    private void EndRain()
    {
        var done = _onLanded;
        _onLanded = null;
        done?.Invoke();
    }

    /// <summary>Flies every coin, in order, to <paramref name="to"/>, where it goes.</summary>
    public void Gather(Transform to)
    {
        if (_gather != null) StopCoroutine(_gather);
        _gather = null;
        if (!isActiveAndEnabled)
        {
            Clear();
            return;
        }
        _gather = StartCoroutine(GatherRoutine(to));
    }

    private IEnumerator GatherRoutine(Transform to)
    {
        for (int i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            if (coin == null) continue;
            SoundManager.s_api?.PlaySound(GameConstant.AUDIO_EAT_COIN);
            coin.transform.DOMove(to.position, GATHER_SECONDS).OnComplete(() => Destroy(coin));
            yield return new WaitForSeconds(GATHER_INTERVAL);
        }
        coins.Clear();
        _gather = null;
    }

    /// <summary>Stops the rain and takes every coin away at once.</summary>
    public void Clear()
    {
        if (_rain != null) StopCoroutine(_rain);
        if (_gather != null) StopCoroutine(_gather);
        _rain = _gather = null;
        foreach (var c in coins)
        {
            if (c == null) continue;
            c.transform.DOKill();
            Destroy(c);
        }
        coins.Clear();
        EndRain();
    }

    // Hidden mid-rain (a popup hid the home panel): the coins go, and the end is still reported.
    protected override void OnDisable() => Clear();
}
