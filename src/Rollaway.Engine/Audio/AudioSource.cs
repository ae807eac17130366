using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Audio;

/// <summary>
/// Plays a clip from an object. A positional source (<see cref="spatialBlend"/> above 0) is heard whole up to
/// <see cref="minDistance"/> from the <see cref="AudioListener"/> in the x-y plane, fades smoothly beyond it
/// and is silent from <see cref="maxDistance"/> on; it pans with its x offset. Disabling or destroying the
/// object stops every sound it plays.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip to play; when empty, <see cref="clipName"/> is looked up in the <see cref="AudioLibrary"/>.</summary>
    public AudioClip? clip;

    public string clipName = "";

    public float volume = 1f;

    public bool loop;

    public bool playOnAwake;

    public bool mute;

    public AudioGroup group = AudioGroup.Effects;

    /// <summary>0: heard the same everywhere; 1: fully positional.</summary>
    public float spatialBlend;

    /// <summary>World units from the listener within which a positional source is heard at its full volume.</summary>
    public float minDistance;

    /// <summary>World units from the listener at which a positional source can no longer be heard.</summary>
    public float maxDistance = 20f;

    private struct Voice
    {
        public int id;
        public float scale;
        public float sentVolume, sentPan;
    }

    private Voice _main;
    private List<Voice>? _oneShots;
    private AudioSystem? _system;
    private bool _registered;

    /// <summary>The main clip or a one-shot is still sounding.</summary>
    public bool isPlaying
    {
        get
        {
            if (_system == null) return false;
            var b = _system.backend;
            if (_main.id != 0 && b.IsPlaying(_main.id)) return true;
            if (_oneShots != null)
                foreach (var v in _oneShots)
                    if (b.IsPlaying(v.id)) return true;
            return false;
        }
    }

    /// <summary>The clip that <see cref="Play"/> would play: <see cref="clip"/>, else the library's clip named <see cref="clipName"/>.</summary>
    public AudioClip? ResolveClip()
    {
        if (clip != null) return clip;
        if (clipName.Length == 0) return null;
        return AudioLibrary.Of(gameObject.runtime).Find(clipName);
    }

    /// <summary>Starts the clip from the beginning (restarting it if it plays). Without a clip, or while inactive, nothing plays.</summary>
    public void Play()
    {
        StopVoice(ref _main);
        if (!isActiveAndEnabled) return;
        var c = ResolveClip();
        if (c == null) return;
        var sys = System();
        _main = Start(sys, c, 1f, loop);
    }

    /// <summary>Plays a clip once on top of whatever this source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        var v = Start(System(), oneShot, volumeScale, false);
        if (v.id == 0) return;
        (_oneShots ??= new List<Voice>(2)).Add(v);
    }

    public void Stop()
    {
        StopVoice(ref _main);
        if (_oneShots == null) return;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var v = _oneShots[i];
            StopVoice(ref v);
        }
        _oneShots.Clear();
    }

    private Voice Start(AudioSystem sys, AudioClip c, float scale, bool looping)
    {
        sys.Mix(this, scale, out float vol, out float pan);
        int id = sys.backend.Play(c, vol, pan, looping, group);
        return new Voice { id = id, scale = scale, sentVolume = vol, sentPan = pan };
    }

    private void StopVoice(ref Voice v)
    {
        if (v.id != 0 && _system != null) _system.backend.Stop(v.id);
        v = default;
    }

    private AudioSystem System()
    {
        _system ??= AudioSystem.Of(gameObject.runtime);
        if (!_registered)
        {
            _system.AddSource(this);
            _registered = true;
        }
        return _system;
    }

    /// <summary>Per frame, from the audio system: follow the listener and forget voices that ended.</summary>
    internal void Refresh(AudioSystem sys)
    {
        var b = sys.backend;
        if (_main.id != 0)
        {
            if (!b.IsPlaying(_main.id)) _main = default;
            else Remix(sys, ref _main);
        }
        if (_oneShots == null) return;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            if (!b.IsPlaying(v.id))
            {
                _oneShots.RemoveAt(i);
                continue;
            }
            Remix(sys, ref v);
            _oneShots[i] = v;
        }
    }

    /// <summary>The backend changed: the old voices are gone with it.</summary>
    internal void ForgetVoices()
    {
        _main = default;
        _oneShots?.Clear();
    }

    private void Remix(AudioSystem sys, ref Voice v)
    {
        sys.Mix(this, v.scale, out float vol, out float pan);
        if (MathF.Abs(vol - v.sentVolume) < 1e-4f && MathF.Abs(pan - v.sentPan) < 1e-4f) return;
        sys.backend.SetVolume(v.id, vol, pan);
        v.sentVolume = vol;
        v.sentPan = pan;
    }

    internal Vector2 planePosition
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    protected internal override void OnEnable()
    {
        System();
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        if (_registered && _system != null) _system.RemoveSource(this);
        _registered = false;
    }
}
