/*
 * Runs a real SoundManager inside an engine runtime whose audio backend only records calls, so
 * tests can count plays and read the volume and pan each one started with. The constructor
 * installs the backend and fills the clip library before it creates the manager, and time moves
 * only when a test steps frames. Covered are the throttling of coin sounds, the single music
 * track, theme music, mute settings, bus volumes, positional hearing and the saving of the profile
 * on quitting.
 */
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;
using Rollaway.Game.Tests.Foundation;

namespace Rollaway.Game.Tests.Services;

public sealed class SoundManagerTests : IDisposable
{
    private readonly ProfileFixture _profile = new();
    /// <summary>
    /// Rethrowing makes an exception inside a component callback fail the test instead of passing
    /// unnoticed.
    /// </summary>
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };
    private readonly RecordingAudioBackend _audio = new();
    private readonly SoundManager _sound;

    public SoundManagerTests()
    {
        AudioSystem.Of(_rt).backend = _audio;
        var lib = AudioLibrary.Of(_rt);
        // Stands short tones in for the real clips, under the names the game asks for. At 0.05
        // seconds each, a one-shot ends within a few frames.
        foreach (var name in new[] { GameConstant.AUDIO_EAT_COIN, GameConstant.AUDIO_MUSIC_HOME, GameConstant.AUDIO_MUSIC_GAME, GameConstant.AUDIO_BALL_JUMP, GameConstant.AUDIO_CLICK })
            lib.Add(ToneSynth.Blip(name, 440, 0.05f));
        _sound = new GameObject("sound").AddComponent<SoundManager>();
    }

    public void Dispose()
    {
        _rt.Dispose();
        _profile.Dispose();
    }

    /// <summary>
    /// Counts only started plays, so other recorded calls for the same clip do not disturb the
    /// result.
    /// </summary>
    private int Plays(string clip) => _audio.calls.Count(c => c.kind == AudioCall.Kind.Play && c.clip == clip);

    private void Wait(float seconds)
    {
        // Steps frames of a hundredth of a second. The small tolerance absorbs rounding in the
        // sum: Wait(0.1f) runs ten frames, where ten added steps could otherwise fall just short
        // of 0.1 and cause an eleventh.
        for (float t = 0; t < seconds - 1e-4f; t += 0.01f) _rt.Frame(0.01f);
    }

    /// <summary>
    /// The limit itself is allowed: after 0.05 seconds the second coin is dropped, after 0.1 it
    /// plays.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.1f, 2)]
    [InlineData(0.2f, 2)]
    public void Coin_sounds_closer_than_a_tenth_of_a_second_are_dropped(float gap, int expected)
    {
        Assert.NotNull(_sound.PlaySound(GameConstant.AUDIO_EAT_COIN));
        Wait(gap);
        _sound.PlaySound(GameConstant.AUDIO_EAT_COIN);
        Assert.Equal(expected, Plays(GameConstant.AUDIO_EAT_COIN));
    }

    [Fact]
    public void Looping_requests_and_other_clips_are_never_throttled()
    {
        _sound.PlaySound(GameConstant.AUDIO_EAT_COIN);
        // Asked for in the same instant as the coin before it, so only the loop flag can let it
        // through.
        Assert.NotNull(_sound.PlaySound(GameConstant.AUDIO_EAT_COIN, loop: true));
        _sound.PlaySound(GameConstant.AUDIO_BALL_JUMP);
        _sound.PlaySound(GameConstant.AUDIO_BALL_JUMP);
        Assert.Equal(2, Plays(GameConstant.AUDIO_EAT_COIN));
        Assert.Equal(2, Plays(GameConstant.AUDIO_BALL_JUMP));
    }

    [Fact]
    public void A_music_request_while_music_plays_keeps_the_old_track()
    {
        var first = _sound.PlaySound(GameConstant.AUDIO_MUSIC_HOME, true, true);
        var second = _sound.PlaySound(GameConstant.AUDIO_MUSIC_GAME, true, true);
        // The caller gets the playing track back instead of null or a new object, and the game
        // music never starts.
        Assert.Same(first, second);
        Assert.Equal(0, Plays(GameConstant.AUDIO_MUSIC_GAME));
        _sound.StopMusic();
        // One frame passes between stopping the old track and asking for the new one.
        _rt.Frame(0.01f);
        _sound.PlaySound(GameConstant.AUDIO_MUSIC_GAME, true, true);
        Assert.Equal(1, Plays(GameConstant.AUDIO_MUSIC_GAME));
    }

    /// <summary>
    /// The theme is appended to THEME_MUSIC_PREFIX and used when the library has a clip of that
    /// name. Only "winter" is added below, so "spring", an empty theme and null all fall back to
    /// the ordinary game music.
    /// </summary>
    [Theory]
    [InlineData("winter", "music-game-winter")]
    [InlineData("spring", GameConstant.AUDIO_MUSIC_GAME)]
    [InlineData("", GameConstant.AUDIO_MUSIC_GAME)]
    [InlineData(null, GameConstant.AUDIO_MUSIC_GAME)]
    public void A_level_plays_its_themes_own_music_where_there_is_one(string? theme, string expected)
    {
        AudioLibrary.Of(_rt).Add(ToneSynth.Blip(SoundManager.THEME_MUSIC_PREFIX + "winter", 440, 0.05f));
        Assert.Equal(expected, _sound.LevelMusic(theme));
    }

    [Fact]
    public void Unmuting_without_saving_restores_the_saved_choice()
    {
        _sound.MuteSound(true, save: true);
        // The default passed here is 1, so reading 0 proves that the choice was really stored.
        Assert.Equal(0, PlayerPrefs.GetInt(GameConstant.PLAYER_PREF_SOUND, 1));
        // An unmute that is not saved goes back to the stored choice, which is off, so the sound
        // stays off. This lets a temporary mute end without overriding the player's setting.
        _sound.MuteSound(false, save: false);
        Assert.False(_sound.IsSoundOn());

        _sound.MuteMusic(true, save: false);
        Assert.False(_sound.IsMusicOn());
        Assert.Equal(1, PlayerPrefs.GetInt(GameConstant.PLAYER_PREF_MUSIC, 1));
        _sound.MuteMusic(false, save: false);
        Assert.True(_sound.IsMusicOn());
    }

    [Fact]
    public void One_shot_objects_go_when_their_clip_ends_and_an_unknown_clip_plays_silence()
    {
        var jump = _sound.PlaySound(GameConstant.AUDIO_BALL_JUMP)!;
        var nothing = _sound.PlaySound("no-such-clip")!;
        // Looks at the reference itself, whereas the == null checks below use the engine's
        // comparison, which is also true for a destroyed object.
        Assert.NotNull(nothing);
        Wait(0.2f);
        Assert.True(nothing == null);
        Assert.True(jump == null);
    }

    [Fact]
    public void Switched_off_sounds_start_silent_and_each_bus_follows_its_volume_setting()
    {
        _sound.MuteMusic(true, save: true);
        _sound.MuteSound(true, save: true);
        _sound.PlaySound(GameConstant.AUDIO_MUSIC_HOME, true, true);
        _sound.PlaySound(GameConstant.AUDIO_BALL_JUMP);
        Assert.All(_audio.calls, c => Assert.Equal(0f, c.volume)); // not a frame of sound before the switch applies
        _sound.StopMusic();
        _rt.Frame(0.01f);

        _sound.MuteMusic(false, save: true);
        _sound.MuteSound(false, save: true);
        var audio = AudioSystem.Of(_rt);
        audio.musicVolume = 0.5f;
        audio.effectsVolume = 0.25f;
        audio.interfaceVolume = 0.75f;
        // Forgets the silent plays, leaving just the two volumes under test.
        _audio.calls.Clear();
        _sound.PlaySound(GameConstant.AUDIO_MUSIC_GAME, true, true);
        _sound.PlaySound(GameConstant.AUDIO_CLICK);
        // Music takes 0.5 and the click takes the interface's 0.75; a click sent to the effects
        // bus would show 0.25.
        Assert.Equal(new[] { 0.5f, 0.75f }, _audio.calls.Select(c => c.volume));
    }

    // The level camera's view is 20 units high and about 36 wide; its centre is the listener.
    [Theory]
    [InlineData(0f, 0f, 5f, 1f, 1f)]        // the ball's own sound, at the listener
    [InlineData(8f, -6f, 5f, 1f, 1f)]       // the ball where the camera leads it furthest
    [InlineData(17.8f, 0f, 10f, 0.75f, 0.85f)] // the screen's side edge
    [InlineData(17.8f, 10f, 10f, 0.6f, 0.7f)]  // its corner
    [InlineData(36f, 0f, 10f, 0f, 0f)]      // a screen width away
    [InlineData(71f, 0f, 5f, 0f, 0f)]       // two screens away
    [InlineData(1000f, 0f, 10f, 0f, 0f)]
    [InlineData(0f, 60f, 100f, 0.35f, 0.5f)] // a caller's larger distance counts
    public void Positional_sounds_are_heard_on_screen_and_not_two_screens_away(float x, float y, float distance, float least, float most)
    {
        var ears = new GameObject("camera");
        // Away from the origin, so a distance measured from the world's centre instead of the
        // listener would give wrong volumes.
        ears.transform.position = new System.Numerics.Vector3(100, 50, -10);
        ears.AddComponent<AudioListener>();
        int calls = _audio.calls.Count;
        var sound = _sound.PlaySound3D(GameConstant.AUDIO_BALL_JUMP, distance, false, new System.Numerics.Vector3(100 + x, 50 + y, 0));
        // Far beyond hearing (and beyond where the camera could get to while it plays) there is no voice at all.
        float range = MathF.Max(distance, SoundManager.HEARING_DISTANCE) + SoundManager.EARSHOT_MARGIN;
        // Distance is taken in the plane, without the camera's depth of 10: the offset (8, -6)
        // counts as 10 units. The last row's 60 lies within the caller's 100, so it must have a
        // voice.
        if (MathF.Sqrt(x * x + y * y) > range)
        {
            Assert.Null(sound);
            Assert.DoesNotContain(_audio.calls.Skip(calls), c => c.kind == AudioCall.Kind.Play);
            return;
        }
        var play = _audio.calls[^1];
        Assert.Equal(AudioCall.Kind.Play, play.kind);
        Assert.InRange(play.volume, least, most);
        // A sound to the right pans right; one straight ahead or above has x = 0 and must not.
        Assert.Equal(x > 0, play.pan > 0);
    }

    [Fact]
    public void A_far_loop_still_plays_as_the_camera_may_come_to_it()
    {
        var ears = new GameObject("camera");
        ears.transform.position = new System.Numerics.Vector3(0, 0, -10);
        ears.AddComponent<AudioListener>();
        // Loops are exempt from the range check that can turn a distant one-shot into null,
        // because they may outlast the camera's journey.
        Assert.NotNull(_sound.PlaySound3D(GameConstant.AUDIO_BALL_JUMP, 10, true, new System.Numerics.Vector3(1000, 0, 0)));
        Assert.Equal(AudioCall.Kind.Play, _audio.calls[^1].kind);
    }

    [Fact]
    public void Quitting_saves_the_whole_profile()
    {
        MainModel.configLoaded = true;
        MainModel.totalCoin = 321;
        _rt.Quit();
        // Read back through a reopened profile and not from MainModel, so the value must have been
        // written by quitting.
        Assert.Equal(321, _profile.Reopen().GetInt(GameConstant.PLAYER_PREF_USER_COIN));
    }
}
