/*
 * Drives AudioSource components through a Runtime and checks what they send to the audio backend.
 * The constructor puts in a RecordingAudioBackend and registers two clips; Source and Listener
 * place objects in the scene, and the tests read _rec.calls, which lists plays, stops and mix
 * changes in order with their voice numbers. Moves and mutes are sent on by the next _rt.Frame,
 * and sounds end by the time those frames add up, so nothing waits in real time. The tests of
 * recordings and devices use other backends.
 */
using System.Numerics;
using NoAudioHardwareException = Microsoft.Xna.Framework.Audio.NoAudioHardwareException;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tests.Storage;

namespace Rollaway.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };
    private readonly RecordingAudioBackend _rec = new();
    private readonly AudioSystem _audio;
    /// <summary>
    /// The lengths matter: the beep ends within a few frames, while the hum outlasts the frames a
    /// test runs.
    /// </summary>
    private readonly AudioClip _beep = ToneSynth.Blip("beep", seconds: 0.1f);
    private readonly AudioClip _hum = ToneSynth.Tone("hum", 110, 1f);

    public AudioSourceTests()
    {
        _audio = AudioSystem.Of(_rt);
        // Replaced before a test creates a source, so _rec sees the calls from the first one on.
        _audio.backend = _rec;
        // Sources that set clipName instead of clip find these by name.
        AudioLibrary.Of(_rt).Add(_beep);
        AudioLibrary.Of(_rt).Add(_hum);
    }

    public void Dispose() => _rt.Dispose();

    private AudioSource Source(string name = "sound", Vector3 at = default)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.AddComponent<AudioSource>();
    }

    private void Listener(Vector3 at)
    {
        var cam = new GameObject("camera");
        cam.transform.position = at;
        cam.AddComponent<AudioListener>();
    }

    [Fact]
    public void Headless_runs_start_with_the_silent_backend()
    {
        using var rt = new Runtime();
        Assert.IsType<SilentAudioBackend>(AudioSystem.Of(rt).backend);
        // The engine has one current runtime and rt took that place, so _rt is put back.
        _rt.MakeCurrent();
    }

    // Listener at x = 5 (on a camera at z = -10, which does not count); heard whole within `near`, silent at 10,
    // a smooth S between (half way: half the volume).
    [Theory]
    [InlineData(5f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(10f, 0f, 1f, 0f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, -0.5f)]
    [InlineData(5f, 10f, 1f, 0f, 0f, 0f)]
    [InlineData(25f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(5f, -8f, 1f, 0f, 0.104f, 0f)]
    [InlineData(10f, 0f, 0.5f, 0f, 0.75f, 0.25f)]
    [InlineData(100f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(9f, 3f, 1f, 6f, 1f, 0.2857f)]
    [InlineData(15f, 0f, 1f, 6f, 0.5f, 0.7143f)]
    [InlineData(1005f, 0f, 1f, 6f, 0f, 1f)]
    public void Positional_volume_falls_off_with_distance_and_pan_follows_x(float x, float y, float blend, float near, float volume, float pan)
    {
        Listener(new Vector3(5, 0, -10));
        var s = Source(at: new Vector3(x, y, 0));
        s.clipName = "hum";
        s.spatialBlend = blend;
        s.minDistance = near;
        // With near = 6 the fade runs from 6 to 14, so distance 10, the row at x = 15, is half way
        // and gives 0.5.
        s.maxDistance = near > 0 ? 14 : 10;
        s.Play();
        var play = Assert.Single(_rec.calls);
        Assert.Equal(AudioCall.Kind.Play, play.kind);
        // With t = (distance - near) / (max - near), the volume is 1 - (3t² - 2t³): t = 0.8 gives
        // 1 - (1.92 - 1.024) = 0.104. The blend mixes this with full volume: 0.5 * 1 + 0.5 * 0.5 =
        // 0.75.
        Assert.Equal(volume, play.volume, 3);
        // Pan is the x offset over maxDistance, times the blend and limited to 1: 4 / 14 = 0.2857,
        // while 20 / 10 gives 1. The y offset plays no part.
        Assert.Equal(pan, play.pan, 3);
    }

    [Fact]
    public void A_positional_source_is_remixed_each_frame_as_it_or_the_listener_moves()
    {
        Listener(Vector3.Zero);
        var s = Source(at: new Vector3(2, 0, 0));
        s.clip = _hum;
        s.loop = true;
        s.spatialBlend = 1;
        s.maxDistance = 4;
        s.Play();
        _rt.Frame(1 / 60f);
        Assert.Single(_rec.calls); // nothing moved: nothing re-sent
        s.transform.position = new Vector3(-3, 0, 0);
        _rt.Frame(1 / 60f);
        var mix = _rec.calls[^1];
        Assert.Equal(AudioCall.Kind.Volume, mix.kind);
        // Distance 3 of 4 is t = 0.75: 1 - (1.6875 - 0.84375) = 0.15625, and the pan is -3 / 4.
        Assert.Equal(0.15625f, mix.volume, 4);
        Assert.Equal(-0.75f, mix.pan, 4);
    }

    [Fact]
    public void Master_music_and_effect_volumes_and_mute_scale_what_is_sent()
    {
        _audio.masterVolume = 0.5f;
        _audio.musicVolume = 0.5f;
        _audio.effectsVolume = 0.8f;
        var music = Source("music");
        music.clip = _hum;
        music.group = AudioGroup.Music;
        music.volume = 1;
        music.loop = true;
        music.Play();
        var fx = Source("fx");
        fx.volume = 0.5f;
        fx.PlayOneShot(_beep, 0.5f);
        // Master, group and source volume multiply: 0.5 * 0.5 * 1 = 0.25. The one-shot adds its
        // own scale: 0.5 * 0.8 * 0.5 * 0.5 = 0.1.
        Assert.Equal(0.25f, _rec.calls[0].volume, 4);
        Assert.Equal(0.1f, _rec.calls[1].volume, 4);
        music.mute = true;
        _rt.Frame(1 / 60f);
        // Mute is sent as volume 0 to the same voice.
        Assert.Equal(0f, _rec.LastMix(_rec.calls[0].voice)!.Value.volume);
    }

    [Fact]
    public void A_one_shot_sound_ends_after_its_clip_and_a_looping_one_does_not()
    {
        var once = Source("once");
        once.clip = _beep;
        once.Play();
        var looped = Source("loop");
        looped.clip = _beep;
        looped.loop = true;
        looped.Play();
        Assert.True(once.isPlaying);
        // The 0.1 s beep ends between the fifth and the seventh frame, so the test does not hang
        // on the exact frame.
        for (int i = 0; i < 5; i++) _rt.Frame(1 / 60f); // 0.083 s
        Assert.True(once.isPlaying);
        for (int i = 0; i < 2; i++) _rt.Frame(1 / 60f); // 0.117 s
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
    }

    [Fact]
    public void Destroying_or_disabling_the_object_stops_its_sounds()
    {
        var a = Source("a");
        a.clip = _hum;
        a.loop = true;
        a.Play();
        a.PlayOneShot(_beep);
        var b = Source("b");
        b.clip = _hum;
        b.loop = true;
        b.Play();
        EngineObject.Destroy(a.gameObject);
        b.gameObject.SetActive(false);
        // Checked after a whole frame, so it does not matter whether Destroy acts at once or later
        // in the frame.
        _rt.Frame(1 / 60f);
        // Sorted by voice, as the order of the stops is left open. Source a holds voices 1 and 2,
        // its loop and its one-shot; b holds 3.
        var stops = _rec.calls.Where(c => c.kind == AudioCall.Kind.Stop).Select(c => c.voice).OrderBy(v => v);
        Assert.Equal(new[] { 1, 2, 3 }, stops);
        Assert.False(b.isPlaying);
        Assert.Equal(0, _audio.sourceCount);
    }

    [Fact]
    public void Play_on_awake_plays_when_enabled_and_a_missing_clip_name_plays_nothing_without_failing()
    {
        // The template is detached from the scene, so setting playOnAwake on it starts nothing;
        // the instantiated copy does the playing.
        var go = Runtime.CreateDetached("template");
        var t = go.AddComponent<AudioSource>();
        t.clipName = "beep";
        t.playOnAwake = true;
        var copy = EngineObject.Instantiate(go);
        Assert.True(copy.GetComponent<AudioSource>()!.isPlaying);
        Assert.Equal("beep", _rec.calls[0].clip);

        var none = Source();
        none.clipName = "no-such-clip";
        none.Play();
        Assert.False(none.isPlaying);
        // Still the one call from the copy: neither the template nor the missing clip sent
        // anything.
        Assert.Single(_rec.calls);
    }

    [Fact]
    public void Play_restarts_a_playing_clip()
    {
        var s = Source();
        s.clip = _hum;
        s.Play();
        s.Play();
        // The Stop between the two plays keeps the old voice from sounding along with the new one.
        Assert.Equal(new[] { AudioCall.Kind.Play, AudioCall.Kind.Stop, AudioCall.Kind.Play }, _rec.calls.Select(c => c.kind));
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void A_recording_holds_the_game_time_from_its_first_sound_however_long_the_frames()
    {
        using var dir = new TempFolder();
        var path = dir.File("mix.wav");
        var rec = new RecordingAudioBackend(path);
        _audio.backend = rec;
        for (int i = 0; i < 30; i++) _rt.Frame(1 / 60f); // a loading screen: nothing yet, nothing written
        var s = Source();
        s.clip = _hum;
        s.Play();
        for (int i = 0; i < 20; i++) _rt.Frame(1 / 60f);
        for (int i = 0; i < 10; i++) _rt.Frame(1 / 30f);
        _rt.Frame(0.25f);
        rec.Dispose(); // the last 50 ms let stopped sounds fade out
        // Loaded only after Dispose, which adds the closing 50 ms.
        var mix = AudioClip.LoadWav(path);
        Assert.Equal((2, AudioMixer.DefaultRate), (mix.channels, mix.sampleRate));
        // 0.333 + 0.333 + 0.25 + 0.05 = 0.967 s. The 30 frames before Play do not count, and the 1
        // s hum lasts through all the others.
        double expected = 20 / 60.0 + 10 / 30.0 + 0.25 + 0.05;
        Assert.Equal(expected, (double)mix.frames / mix.sampleRate, 3);
        Assert.Equal(20 * Math.Log10(0.5 * rec.mixer.effectsLevel), AudioMeasure.Measure(mix).peakDbfs, 0); // the hum, at the effects' level
    }

    [Fact]
    public void Without_an_audio_device_the_silent_backend_is_used_and_the_log_says_so_once()
    {
        using var log = new LogCapture();
        // The report is made once per process, so an earlier test may have used it up; without
        // this the log could stay empty.
        MonoGameAudioBackend.ForgetReport();
        // Two ways to have no device, a driver error and a missing native library; both must end
        // in silence and share one log line.
        var a = MonoGameAudioBackend.CreateOrSilent(() => throw new NoAudioHardwareException("OpenAL device could not be initialized"));
        var b = MonoGameAudioBackend.CreateOrSilent(() => throw new DllNotFoundException("libopenal.so.1"));
        Assert.IsType<SilentAudioBackend>(a);
        Assert.IsType<SilentAudioBackend>(b);
        var line = Assert.Single(log.lines);
        Assert.Contains("no usable audio device", line);
    }

    [Fact]
    public void The_device_backend_either_plays_or_turns_silent_and_never_throws()
    {
        using var log = new LogCapture();
        MonoGameAudioBackend.ForgetReport();
        _audio.UseAudioDevice();
        var s = Source();
        s.clip = _beep;
        s.volume = 0; // a machine with speakers need not hear the test
        s.Play();
        Assert.True(s.isPlaying);
        for (int i = 0; i < 30; i++) _rt.Frame(1 / 60f);
        Assert.False(s.isPlaying);
        // Either outcome passes, since it depends on the machine, but a real device must leave the
        // log empty.
        Assert.True(_audio.backend is SilentAudioBackend || log.lines.Count == 0, string.Join('\n', log.lines));
    }
}
