using System.Collections;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.UI;
using Rollaway.Game.Services;
using Rollaway.Game.Ui;

namespace Rollaway.Game.Home;

/// <summary>
/// A bonus panel: "+" and the amount, then copies of the panel's icon flying one after another to a
/// counter. The coin and heart bonuses differ only in what happens as the icons leave and land.
/// </summary>
public abstract class BonusUI : Component
{
    public const float START_DELAY = 0.5f;

    /// <summary>Time between two icons leaving.</summary>
    public const float FLIGHT_INTERVAL = 0.1f;

    /// <summary>The panel: a label child (<see cref="labelName"/>) and "icon".</summary>
    protected abstract GameObject? panel { get; }

    protected abstract string labelName { get; }

    /// <summary>Where the icons fly.</summary>
    protected abstract Transform? target { get; }

    /// <summary>Where the flying copies are made.</summary>
    protected abstract Transform flightLayer { get; }

    protected abstract float flightSeconds { get; }

    /// <summary>
    /// Shows the panel, then flies <paramref name="flights"/> icons: <paramref name="started"/> once the
    /// panel has been seen, <paramref name="landed"/> with each icon's index as it arrives (at once when
    /// nothing can fly), a sound as each leaves.
    /// </summary>
    protected IEnumerator Show(string text, int flights, string? launchSound, Action? started, Action<int>? landed)
    {
        var sound = SoundManager.s_api;
        sound?.PlaySound("collect-item", false, false);
        var shown = panel;
        if (shown != null)
        {
            shown.SetActive(true);
            var label = shown.transform.Find(labelName)?.GetComponent<Text>();
            if (label != null) label.text = text;
        }
        yield return new WaitForSeconds(START_DELAY);
        started?.Invoke();
        var icon = shown?.transform.Find("icon");
        for (int i = 0; i < flights; i++)
        {
            var to = target;
            if (icon != null && to != null)
            {
                if (launchSound != null) sound?.PlaySound(launchSound, false, false);
                int index = i;
                FlyingIcon.Launch(icon, flightLayer, to, flightSeconds, landed == null ? null : () => landed(index));
            }
            else landed?.Invoke(i);
            yield return new WaitForSeconds(FLIGHT_INTERVAL);
        }
        if (shown != null) shown.SetActive(false);
    }
}
