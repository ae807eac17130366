using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Popups;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelUi;

/// <summary>
/// The pause panel: game time stands still while it is open; resume, restart, home, skip the level by
/// video, and the music, sound and vibration switches.
/// </summary>
public sealed class PanelPause : LevelPanel, ICancelHandler
{
    public Toggle? m_music;
    public Toggle? m_sound;
    public Toggle? m_vibration;

    private bool _paused;
    private SettingsPanel? _settings;

    /// <summary>True while the settings panel opened from here is showing (it takes the keys meanwhile).</summary>
    public bool settingsOpen => (_settings is not null && _settings) || _settingsClosedFrame == Time.frameCount;

    // The key that closed the settings (Escape is also Pause) must not close this panel in the same frame.
    private int _settingsClosedFrame = -1;

    /// <summary>True while the settings panel takes every key for a rebinding.</summary>
    public bool settingsHoldKeys => _settings is not null && _settings && _settings.holdsKeys;

    protected override void Start()
    {
        var parent = box ?? transform;
        if (parent.Find(SettingsPanel.OPEN_BUTTON) == null)
            SettingsPanel.AddOpenButton(parent, this, nameof(SettingsOnclick), new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0, -60));
        var sound = SoundManager.s_api;
        m_music?.SetIsOnWithoutNotify(sound == null || sound.IsMusicOn());
        m_sound?.SetIsOnWithoutNotify(sound == null || sound.IsSoundOn());
        m_vibration?.SetIsOnWithoutNotify(MainModel.vibration);
    }

    protected override void OnShown()
    {
        _paused = true;
        Time.timeScale = 0;
    }

    protected override void OnHidden() => Resume();

    // Leaving the scene while paused (home, restart, a skipped level) must not leave the next one frozen.
    protected override void OnDestroy() => Resume();

    private void Resume()
    {
        if (!_paused) return;
        _paused = false;
        Time.timeScale = 1;
    }

    public void OnCancel(BaseEventData eventData)
    {
        if (!settingsOpen) CloseOnclick();
    }

    public void SettingsOnclick()
    {
        Click();
        if (!settingsOpen) _settings = SettingsPanel.Open(transform, () =>
        {
            _settings = null;
            _settingsClosedFrame = Time.frameCount;
        });
    }

    public void CloseOnclick()
    {
        Click();
        Hide();
    }

    public void RestartOnclick()
    {
        Click();
        Resume();
        SceneManager.ReloadActiveScene();
    }

    public void HomeOnclick()
    {
        Click();
        Resume();
        GameController.QuitLevel();
    }

    public void SkipLevelOnclick()
    {
        Click();
        if (AdsManager.Instance == null) MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
        else AdsManager.Instance.ShowVideoReward(GameConstant.ADS_SKIP_LEVEL);
    }

    public void MusicOnclick()
    {
        Click();
        if (m_music != null) SoundManager.s_api?.MuteMusic(!m_music.isOn, true);
    }

    public void SoundOnclick()
    {
        Click();
        if (m_sound != null) SoundManager.s_api?.MuteSound(!m_sound.isOn, true);
    }

    public void VibrationOnclick()
    {
        Click();
        if (m_vibration != null) MainModel.Vibration(!m_vibration.isOn);
    }
}
