using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Storage;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups;

namespace Rollaway.Game.Tests.LevelUi;

/// <summary>The settings panel over the pause panel, driven the way a keyboard player drives it.</summary>
public sealed class SettingsPanelTests
{
    private static SettingsPanel OpenFromPause(LevelSceneFixture f)
    {
        f.OpenLevel();
        f.Tap(Key.Escape);
        var pause = f.scene.m_panelPause!;
        Assert.True(pause.isOpen);
        var open = pause.transform.Find("panel")!.Find(SettingsPanel.OPEN_BUTTON)!.GetComponent<Button>()!;
        Assert.True(open.onClick.GetPersistentEventCount() > 0);
        open.onClick.Invoke();
        f.Frames(1);
        Assert.True(pause.settingsOpen);
        return pause.transform.Find(SettingsPanel.NAME)!.GetComponent<SettingsPanel>()!;
    }

    [Fact]
    public void A_keyboard_player_rebinds_jump_sees_the_conflict_and_escape_backs_out_page_by_page()
    {
        using var f = new LevelSceneFixture();
        var panel = OpenFromPause(f);
        var pause = f.scene.m_panelPause!;
        Assert.Equal("slider", EventSystem.current.currentSelectedGameObject?.name); // the first control has the focus

        panel.ShowControls();
        f.Frames(1);
        Assert.Equal("keyboard", EventSystem.current.currentSelectedGameObject?.name);
        f.Tap(Key.Enter); // the first press shows where the focus is
        Assert.False(panel.waiting);
        f.Tap(Key.Enter); // the focused row: Jump on the keyboard
        Assert.True(panel.waiting);
        f.Tap(Key.Left);
        Assert.False(panel.waiting);
        var jump = InputSystem.Of(f.rt).bindings.Get(InputIntent.Jump);
        Assert.Equal(InputBinding.Of(Key.Left), jump[0]);
        Assert.DoesNotContain(InputBinding.Of(Key.Space), jump);
        Assert.Contains("is also Roll left", f.TextOf($"panels/panel-pause/{SettingsPanel.NAME}/card/status"));
        Assert.Contains(InputBinding.Of(Key.Left).ToString(), PlayerPrefs.GetString(PlayerSettings.KEY_CONTROLS));

        // Escape while waiting is the key being chosen (it is Pause's, so it conflicts), not a way out.
        f.Tap(Key.Enter);
        Assert.True(panel.waiting, $"{EventSystem.current.currentSelectedGameObject?.name}: {f.TextOf($"panels/panel-pause/{SettingsPanel.NAME}/card/status")}");
        f.Tap(Key.Escape);
        Assert.True(pause.settingsOpen);

        Assert.Contains("Esc is also Pause", f.TextOf($"panels/panel-pause/{SettingsPanel.NAME}/card/status"));
        f.Tap(Key.Escape); // controls -> settings
        Assert.True(pause.settingsOpen);
        f.Tap(Key.Escape); // settings -> closed; the pause panel stays
        f.Frames(1);
        Assert.False(pause.settingsOpen);
        Assert.True(pause.isOpen);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void The_volume_sliders_change_the_mix_and_are_kept()
    {
        using var f = new LevelSceneFixture();
        var panel = OpenFromPause(f);
        var music = panel.transform.Find("card/main/music/slider")!.GetComponent<Slider>()!;
        music.value = 0.3f;
        Assert.Equal(0.3f, Engine.Audio.AudioSystem.Of(f.rt).musicVolume, 3);
        Assert.Equal(0.3f, PlayerSettings.musicVolume, 3);
        f.Tap(Key.Left); // shows the focus
        f.Tap(Key.Left); // the focused slider steps down by a tenth
        Assert.Equal(0.2f, PlayerSettings.musicVolume, 3);
        Assert.Equal(1f, PlayerSettings.soundVolume);
        panel.Close();
        Assert.Equal(0.2f, f.profile.Reopen().GetFloat(PlayerSettings.KEY_MUSIC_VOLUME), 3);
    }
}
