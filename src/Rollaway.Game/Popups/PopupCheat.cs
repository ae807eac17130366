using System.Globalization;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;

namespace Rollaway.Game.Popups;

/// <summary>The testers' level jump: the map level typed in becomes the next one to play.</summary>
public sealed class PopupCheat : Component
{
    public InputField? m_input;

    protected override void OnEnable()
    {
        if (m_input == null) return;
        m_input.text = "";
        m_input.Select();
    }

    public void OkOnclick()
    {
        PlayClick();
        if (m_input == null || !TryParseLevel(m_input.text, out var level)) return;
        MainModel.SaveMapLevel(level - 1);
        gameObject.SetActive(false);
        SceneManager.ReloadActiveScene();
    }

    public void CloseOnlick()
    {
        PlayClick();
        gameObject.SetActive(false);
    }

    /// <summary>A map level: a whole number, 0 (the tutorial) or more.</summary>
    public static bool TryParseLevel(string text, out int level)
        => int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out level) && level >= 0;

    private static void PlayClick() => SoundManager.PlayClick();
}
