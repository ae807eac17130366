using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Popups;

/// <summary>A coin total on screen (the home counter, the lucky spin's bar): counts up (or down) to a new total over a second, or shows one at once.</summary>
public sealed class CoinCounter : Component
{
    public const float COIN_COUNT_SECONDS = 1f;

    public Text? m_textCoin;

    [NonSerialized] public int m_currentCoins;
    [NonSerialized] public Tween m_coinTween;
    [NonSerialized] private Action<int>? m_showCoins;

    /// <summary>Counts from the number shown to <paramref name="total"/>.</summary>
    public void CountTo(int total)
    {
        m_coinTween.Kill();
        if (total == m_currentCoins)
        {
            ShowCoins(total);
            return;
        }
        m_showCoins ??= ShowCoins;
        m_coinTween = Tween.Int(m_currentCoins, total, COIN_COUNT_SECONDS, m_showCoins).SetEase(Ease.Linear).SetTarget(this);
    }

    /// <summary>Shows a number of coins at once, stopping a running count.</summary>
    public void SetShown(int coins)
    {
        m_coinTween.Kill();
        ShowCoins(coins);
    }

    private void ShowCoins(int value)
    {
        m_currentCoins = value;
        if (m_textCoin != null) m_textCoin.text = GameUtils.CoinToString(value);
    }
}
