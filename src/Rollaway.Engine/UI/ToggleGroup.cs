using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>Keeps at most one of its toggles on (tabs, board choices).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether clicking the toggle that is on may leave none on.</summary>
    public bool allowSwitchOff { get; set; }

    internal void Join(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Leave(Toggle t) => _toggles.Remove(t);

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in _toggles)
            if (!ReferenceEquals(t, except) && t.isOn) return true;
        return false;
    }

    /// <summary>Turns the group's other toggles off (raising their value changes when asked).</summary>
    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (ReferenceEquals(t, on) || !t.isOn) continue;
            bool keep = allowSwitchOff;
            allowSwitchOff = true; // another toggle is on now, so this one may go off
            try
            {
                if (notify) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
            finally
            {
                allowSwitchOff = keep;
            }
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
            if (t.isOn) return true;
        return false;
    }

    /// <summary>The toggles that are on, in joining order.</summary>
    public void GetActiveToggles(List<Toggle> into)
    {
        foreach (var t in _toggles)
            if (t.isOn) into.Add(t);
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool keep = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
            {
                if (sendCallback) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            allowSwitchOff = keep;
        }
    }
}
