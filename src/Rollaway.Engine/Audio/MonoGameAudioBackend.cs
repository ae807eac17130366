using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Audio;

/// <summary>
/// Sound through MonoGame (OpenAL): the game's own <see cref="AudioMixer"/> renders the mix, and one
/// streaming voice carries it to the device a few short chunks ahead. Create it with <see cref="CreateOrSilent"/>:
/// a machine without an audio device gets the silent backend instead, and the log says so once. If OpenAL
/// fails later, on first use or mid-game, this backend turns itself silent the same way rather than taking
/// the game down.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private const int ChunkFrames = 1024; // 23 ms at 44.1 kHz
    private const int ChunksAhead = 3;

    private static int _reported;
    private readonly AudioMixer _mixer = new();
    private readonly float[] _mix = new float[ChunkFrames * 2];
    private readonly byte[] _bytes = new byte[ChunkFrames * 4];
    private DynamicSoundEffectInstance? _stream;
    private SilentAudioBackend? _fallback;
    private int _lastVoice;

    private MonoGameAudioBackend()
    {
        _stream = new DynamicSoundEffectInstance(_mixer.sampleRate, AudioChannels.Stereo);
        Pump();
        _stream.Play();
    }

    public string name => _fallback == null ? "monogame" : "silent (audio device failed)";

    /// <summary>True once OpenAL has failed and the backend plays nothing.</summary>
    public bool silenced => _fallback != null;

    public AudioMixer mixer => _mixer;

    /// <summary>The device backend, or the silent one when there is no usable audio device.</summary>
    public static IAudioBackend CreateOrSilent() => CreateOrSilent(static () =>
    {
        AlsaQuiet.SilenceWithoutSoundCard();
        SoundEffect.Initialize();
        return new MonoGameAudioBackend();
    });

    /// <summary>Runs a backend factory; any failure (no hardware, missing or broken OpenAL) gives the silent backend.</summary>
    public static IAudioBackend CreateOrSilent(Func<IAudioBackend> factory)
    {
        try
        {
            return factory();
        }
        catch (Exception e)
        {
            ReportOnce(e);
            return new SilentAudioBackend();
        }
    }

    internal static void ForgetReport() => _reported = 0;

    private static void ReportOnce(Exception e)
    {
        if (Interlocked.Exchange(ref _reported, 1) == 0)
            Log.Write($"=========Audio: no usable audio device, sound is off ({e.GetType().Name}: {e.Message})");
    }

    public int Play(AudioClip clip, float volume, float pan, bool loop, AudioGroup bus)
    {
        if (_fallback != null) return _fallback.Play(clip, volume, pan, loop, bus);
        return _lastVoice = _mixer.Play(clip, volume, pan, loop, bus);
    }

    public void SetVolume(int voice, float volume, float pan)
    {
        if (_fallback != null) _fallback.SetVolume(voice, volume, pan);
        else _mixer.SetVolume(voice, volume, pan);
    }

    public void Stop(int voice)
    {
        if (_fallback != null) _fallback.Stop(voice);
        else _mixer.Stop(voice);
    }

    public bool IsPlaying(int voice) => _fallback != null ? _fallback.IsPlaying(voice) : _mixer.IsPlaying(voice);

    public void Update(float unscaledDelta)
    {
        if (_fallback != null)
        {
            _fallback.Update(unscaledDelta);
            return;
        }
        try
        {
            // Outside MonoGame's own game loop (tools, the device probe) nobody else tells the stream its buffers played.
            FrameworkDispatcher.Update();
            Pump();
            if (_stream!.State != SoundState.Playing) _stream.Play();
        }
        catch (Exception e)
        {
            FallBack(e);
        }
    }

    // Keeps a few chunks queued: the mix runs that far ahead of the speakers.
    private void Pump()
    {
        var s = _stream!;
        while (s.PendingBufferCount < ChunksAhead)
        {
            _mixer.Render(_mix);
            for (int i = 0; i < _mix.Length; i++)
            {
                short v = (short)MathF.Round(Math.Clamp(_mix[i], -1f, 1f) * 32767f);
                _bytes[2 * i] = (byte)v; // little-endian, as OpenAL wants
                _bytes[2 * i + 1] = (byte)(v >> 8);
            }
            s.SubmitBuffer(_bytes);
        }
    }

    private void FallBack(Exception e)
    {
        if (_fallback != null) return;
        Log.Write($"=========Audio: the audio device failed, sound is off from now on ({e.GetType().Name}: {e.Message})");
        // Voices already handed out simply end; new ones continue the numbering so no id is reused.
        _fallback = new SilentAudioBackend(_lastVoice + 1);
        DisposeNative();
    }

    private void DisposeNative()
    {
        _mixer.Clear();
        try
        {
            _stream?.Dispose();
        }
        catch (Exception)
        {
            // Already broken; nothing more to release.
        }
        _stream = null;
    }

    public void Dispose()
    {
        DisposeNative();
        _fallback?.Dispose();
    }
}
