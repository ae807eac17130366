using Microsoft.Xna.Framework.Audio;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Audio;

/// <summary>
/// Sound through MonoGame (OpenAL). Create it with <see cref="CreateOrSilent"/>: a machine without an audio
/// device gets the silent backend instead, and the log says so once. If OpenAL fails later, on first use
/// or mid-game, this backend turns itself silent the same way rather than taking the game down.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private static int _reported;
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, SoundEffectInstance> _voices = new();
    private readonly List<int> _finished = new();
    private SilentAudioBackend? _fallback;
    private int _nextId;

    private MonoGameAudioBackend()
    {
    }

    public string name => _fallback == null ? "monogame" : "silent (audio device failed)";

    /// <summary>True once OpenAL has failed and the backend plays nothing.</summary>
    public bool silenced => _fallback != null;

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

    public int Play(AudioClip clip, float volume, float pan, bool loop)
    {
        if (_fallback != null) return _fallback.Play(clip, volume, pan, loop);
        try
        {
            if (!_effects.TryGetValue(clip, out var effect))
            {
                effect = new SoundEffect(ToBytes(clip.samples), clip.sampleRate, clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono) { Name = clip.name };
                _effects[clip] = effect;
            }
            var inst = effect.CreateInstance();
            inst.IsLooped = loop;
            inst.Volume = Math.Clamp(volume, 0f, 1f);
            inst.Pan = Math.Clamp(pan, -1f, 1f);
            inst.Play();
            int id = ++_nextId;
            _voices[id] = inst;
            return id;
        }
        catch (Exception e)
        {
            FallBack(e);
            return _fallback!.Play(clip, volume, pan, loop);
        }
    }

    private static byte[] ToBytes(short[] samples)
    {
        var b = new byte[samples.Length * 2];
        Buffer.BlockCopy(samples, 0, b, 0, b.Length); // OpenAL wants little-endian, as every desktop is
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < b.Length; i += 2) (b[i], b[i + 1]) = (b[i + 1], b[i]);
        return b;
    }

    public void SetVolume(int voice, float volume, float pan)
    {
        if (_fallback != null)
        {
            _fallback.SetVolume(voice, volume, pan);
            return;
        }
        if (!_voices.TryGetValue(voice, out var inst)) return;
        try
        {
            inst.Volume = Math.Clamp(volume, 0f, 1f);
            inst.Pan = Math.Clamp(pan, -1f, 1f);
        }
        catch (Exception e)
        {
            FallBack(e);
        }
    }

    public void Stop(int voice)
    {
        if (_fallback != null)
        {
            _fallback.Stop(voice);
            return;
        }
        if (!_voices.Remove(voice, out var inst)) return;
        try
        {
            inst.Stop();
            inst.Dispose();
        }
        catch (Exception e)
        {
            FallBack(e);
        }
    }

    public bool IsPlaying(int voice)
    {
        if (_fallback != null) return _fallback.IsPlaying(voice);
        return _voices.TryGetValue(voice, out var inst) && !inst.IsDisposed && inst.State != SoundState.Stopped;
    }

    public void Update(float unscaledDelta)
    {
        if (_fallback != null)
        {
            _fallback.Update(unscaledDelta);
            return;
        }
        try
        {
            foreach (var kv in _voices)
                if (kv.Value.IsDisposed || kv.Value.State == SoundState.Stopped) _finished.Add(kv.Key);
            foreach (var id in _finished)
            {
                _voices.Remove(id, out var inst);
                inst?.Dispose();
            }
        }
        catch (Exception e)
        {
            FallBack(e);
        }
        finally
        {
            _finished.Clear();
        }
    }

    private void FallBack(Exception e)
    {
        if (_fallback != null) return;
        Log.Write($"=========Audio: the audio device failed, sound is off from now on ({e.GetType().Name}: {e.Message})");
        // Voices already handed out simply end; new ones continue the numbering so no id is reused.
        _fallback = new SilentAudioBackend(_nextId + 1);
        DisposeNative();
    }

    private void DisposeNative()
    {
        foreach (var inst in _voices.Values)
        {
            try
            {
                inst.Dispose();
            }
            catch (Exception)
            {
                // Already broken; nothing more to release.
            }
        }
        _voices.Clear();
        foreach (var fx in _effects.Values)
        {
            try
            {
                fx.Dispose();
            }
            catch (Exception)
            {
            }
        }
        _effects.Clear();
    }

    public void Dispose()
    {
        DisposeNative();
        _fallback?.Dispose();
    }
}
