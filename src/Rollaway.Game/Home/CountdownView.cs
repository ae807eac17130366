using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.UI;

namespace Rollaway.Game.Home;

/// <summary>
/// The time left to a reward, shown on its button: one countdown at a time (a second one would read
/// the same stored start and grant the reward twice), hidden while the reward is there to take.
/// </summary>
public sealed class CountdownView : Component
{
    public Text? m_text;

    [NonSerialized] private Coroutine? m_running;

    public bool running => m_running != null;

    /// <summary>Starts (or starts again) the countdown; <paramref name="ended"/> runs once it reaches zero.</summary>
    public void Run(RewardCountdown countdown, Func<double, string> format, Action ended)
    {
        Stop();
        m_running = StartCoroutine(countdown.Show(m_text, format, () =>
        {
            m_running = null;
            ended();
        }));
    }

    /// <summary>The reward is there: no time to show.</summary>
    public void Hide() => NotificationDots.SetActive(m_text?.gameObject, false);

    private void Stop()
    {
        if (m_running != null) StopCoroutine(m_running);
        m_running = null;
    }
}
