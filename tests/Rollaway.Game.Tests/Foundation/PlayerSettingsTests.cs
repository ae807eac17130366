/*
 * Checks how PlayerSettings keeps volumes, display options, window size and controls in
 * PlayerPrefs. Settings are static properties over the current store, while controls live in an
 * InputBindings object that the caller passes in to be loaded, rebound or reset. ProfileFixture
 * supplies a fresh preference file, and reopening it plays the part of a restart. A log sink
 * gathers messages, so that the handling of damaged values can be checked as well as the values
 * read.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Tests.Foundation;

public sealed class PlayerSettingsTests : IDisposable
{
    private readonly ProfileFixture _profile = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// The fixture field is initialised before this body runs, so the sink is added after the
    /// fixture's reset. Delegates made from _log.Add on the same list compare equal, which is why
    /// Dispose can name it again.
    /// </summary>
    public PlayerSettingsTests() => Log.AddSink(_log.Add);

    public void Dispose()
    {
        Log.RemoveSink(_log.Add);
        _profile.Dispose();
    }

    private static InputBinding K(Key k) => InputBinding.Of(k);

    [Fact]
    public void A_fresh_profile_has_the_defaults_and_nothing_is_written_until_the_player_changes_something()
    {
        Assert.Equal((1f, 1f, false, true, false), (PlayerSettings.musicVolume, PlayerSettings.soundVolume, PlayerSettings.fullScreen, PlayerSettings.screenShake, PlayerSettings.reducedMotion));
        Assert.Null(PlayerSettings.windowSize);
        PlayerSettings.LoadControls(new InputBindings());
        // Reading settings and loading controls must not store defaults; otherwise a later change
        // of a default would not reach players who never touched the setting.
        Assert.Equal(0, PlayerPrefs.store.count);
    }

    [Fact]
    public void Every_setting_survives_a_restart()
    {
        PlayerSettings.musicVolume = 0.25f;
        PlayerSettings.soundVolume = 2f; // clamped
        PlayerSettings.fullScreen = true;
        PlayerSettings.screenShake = false;
        PlayerSettings.reducedMotion = true;
        PlayerSettings.windowSize = (1600, 900);
        // A refused size leaves the earlier one in place, so 1600 by 900 is what comes back below.
        PlayerSettings.windowSize = (100, 100); // too small: not kept
        var bindings = new InputBindings();
        PlayerSettings.Rebind(bindings, InputIntent.Jump, K(Key.J));
        // Reopen builds a new store from the file, so the values must be on disk before it.
        PlayerPrefs.Save();

        _profile.Reopen();
        Assert.Equal((0.25f, 1f, true, false, true), (PlayerSettings.musicVolume, PlayerSettings.soundVolume, PlayerSettings.fullScreen, PlayerSettings.screenShake, PlayerSettings.reducedMotion));
        Assert.Equal((1600, 900), PlayerSettings.windowSize);
        var loaded = new InputBindings();
        PlayerSettings.LoadControls(loaded);
        // The new key takes the place of the default key, and the gamepad button stays behind it.
        Assert.Equal([K(Key.J), InputBinding.Of(GamepadButton.South)], loaded.Get(InputIntent.Jump));
    }

    [Fact]
    public void Rebinding_replaces_the_devices_controls_keeps_the_other_device_and_shows_conflicts()
    {
        var b = new InputBindings();
        // A clash does not block the change: the key is applied and the result names the other
        // intents that use it.
        var r = PlayerSettings.Rebind(b, InputIntent.Jump, K(Key.Left));
        Assert.True(r.applied);
        Assert.Equal([InputIntent.Left], r.conflicts);
        Assert.Equal([K(Key.Left), InputBinding.Of(GamepadButton.South)], b.Get(InputIntent.Jump));
        // AllConflicts names both sides of a clash, whereas Rebind leaves out the intent being
        // changed. Sorting keeps the check free of the order returned.
        Assert.Equal([InputIntent.Left, InputIntent.Jump], PlayerSettings.AllConflicts(b, InputBinding.Device.Key).OrderBy(i => i));
        Assert.Empty(PlayerSettings.AllConflicts(b, InputBinding.Device.Gamepad));
        // Menu controls share keys by design (Space confirms and jumps): not a conflict.
        Assert.Empty(PlayerSettings.Rebind(b, InputIntent.Jump, K(Key.Enter)).conflicts);
        // Enter replaced the Left key on Jump, so the earlier clash is gone too.
        Assert.Empty(PlayerSettings.AllConflicts(b, InputBinding.Device.Key));

        var pad = PlayerSettings.Rebind(b, InputIntent.Pause, InputBinding.Of(GamepadButton.South));
        Assert.Equal([InputIntent.Jump], pad.conflicts);
        // The new control goes to the front, and both keyboard keys survive a gamepad change.
        Assert.Equal([InputBinding.Of(GamepadButton.South), K(Key.Escape), K(Key.P)], b.Get(InputIntent.Pause));
    }

    [Fact]
    public void A_key_the_layout_cannot_name_is_refused_and_changes_nothing()
    {
        var b = new InputBindings();
        var before = b.Save();
        var r = PlayerSettings.Rebind(b, InputIntent.Jump, K(Key.None));
        // Refusal must leave no trace, either in the bindings in memory or as a stored controls
        // entry.
        Assert.False(r.applied);
        Assert.Equal(before, b.Save());
        Assert.False(PlayerPrefs.HasKey(PlayerSettings.KEY_CONTROLS));
    }

    [Fact]
    public void Reset_brings_back_the_defaults_and_forgets_the_stored_controls()
    {
        var b = new InputBindings();
        PlayerSettings.Rebind(b, InputIntent.Left, K(Key.Q));
        // The caller's own object is put back to the defaults, so code holding a reference to it
        // sees the reset at once.
        PlayerSettings.ResetControls(b);
        Assert.Equal(new InputBindings().Save(), b.Save());
        _profile.Reopen();
        Assert.False(PlayerPrefs.HasKey(PlayerSettings.KEY_CONTROLS));
    }

    [Fact]
    public void Damaged_values_read_as_their_defaults_are_logged_once_and_are_not_written_over()
    {
        // Each entry is damaged in its own way: wrong type, out of range, or only partly readable.
        // One bad dimension spoils the window size as a whole, even though the height of 720 is
        // usable.
        PlayerPrefs.SetString(PlayerSettings.KEY_MUSIC_VOLUME, "loud");
        PlayerPrefs.SetFloat(PlayerSettings.KEY_SOUND_VOLUME, 7f);
        PlayerPrefs.SetInt(PlayerSettings.KEY_SCREEN_SHAKE, 5);
        PlayerPrefs.SetInt(PlayerSettings.KEY_WINDOW_WIDTH, 99999);
        PlayerPrefs.SetInt(PlayerSettings.KEY_WINDOW_HEIGHT, 720);
        PlayerPrefs.SetString(PlayerSettings.KEY_CONTROLS, "Jump=Key:Space\nLeft=Key:NoSuchKey\n");
        Assert.Equal((1f, 1f, true), (PlayerSettings.musicVolume, PlayerSettings.soundVolume, PlayerSettings.screenShake));
        // A second read of the same damaged value, so that the Single check below can prove it is
        // logged only once.
        Assert.Equal(1f, PlayerSettings.musicVolume);
        Assert.Null(PlayerSettings.windowSize);
        var b = new InputBindings();
        PlayerSettings.LoadControls(b);
        // Stored controls are read line by line. The good Jump line replaces the whole default
        // list, so no gamepad button is left, while the unknown key sends only Left back to its
        // defaults.
        Assert.Equal([K(Key.Space)], b.Get(InputIntent.Jump));
        Assert.Equal(new InputBindings().Get(InputIntent.Left), b.Get(InputIntent.Left));

        Assert.Single(_log, l => l.Contains(PlayerSettings.KEY_MUSIC_VOLUME));
        foreach (var key in new[] { PlayerSettings.KEY_SOUND_VOLUME, PlayerSettings.KEY_SCREEN_SHAKE, PlayerSettings.KEY_WINDOW_WIDTH, PlayerSettings.KEY_CONTROLS })
            Assert.Contains(_log, l => l.StartsWith("=========Settings:", StringComparison.Ordinal) && l.Contains(key));
        // Reading leaves the damaged text as it was stored.
        Assert.Equal("loud", PlayerPrefs.GetString(PlayerSettings.KEY_MUSIC_VOLUME));
    }
}
