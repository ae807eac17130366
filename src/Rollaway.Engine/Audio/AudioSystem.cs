using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Audio;

/// <summary>
/// Mixes the playing sources once per frame (after LateUpdate, when the camera has moved): positional
/// volume and pan, master volumes, and forgetting finished voices. Starts with the silent backend; the
/// window host calls <see cref="UseAudioDevice"/>.
/// </summary>
public sealed class AudioSystem : RuntimeSystem
{
    private IAudioBackend _backend = new SilentAudioBackend();
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private float _master = 1f, _music = 1f, _effects = 1f, _interface = 1f;

    public override int order => 1000;

    public static AudioSystem Of(Runtime runtime) => runtime.GetSystem<AudioSystem>();

    /// <summary>Where sounds go. Replacing it ends every sound of the old one, which is disposed.</summary>
    public IAudioBackend backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            foreach (var s in _sources) s.ForgetVoices();
            _backend.Dispose();
            _backend = value;
        }
    }

    /// <summary>Sound through the machine's audio device, or silence (logged once) when it has none.</summary>
    public void UseAudioDevice() => backend = MonoGameAudioBackend.CreateOrSilent();

    public float masterVolume
    {
        get => _master;
        set => _master = Clamp01(value);
    }

    public float musicVolume
    {
        get => _music;
        set => _music = Clamp01(value);
    }

    public float effectsVolume
    {
        get => _effects;
        set => _effects = Clamp01(value);
    }

    public float interfaceVolume
    {
        get => _interface;
        set => _interface = Clamp01(value);
    }

    /// <summary>The listener enabled last, if any.</summary>
    public AudioListener? listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Sources that are enabled (playing or not).</summary>
    public int sourceCount => _sources.Count;

    /// <summary>The listener's position in the x-y plane; without a listener the main camera's, else the origin.</summary>
    public Vector2 listenerPosition
    {
        get
        {
            var t = listener?.transform ?? runtime.FindSystem<RenderSystem>()?.mainCamera?.transform;
            if (t == null) return Vector2.Zero;
            var p = t.position;
            return new Vector2(p.X, p.Y);
        }
    }

    internal void AddSource(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void RemoveSource(AudioSource s) => _sources.Remove(s);

    internal void AddListener(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    /// <summary>Volume and pan of a source's voice as sent to the backend.</summary>
    internal void Mix(AudioSource s, float scale, out float volume, out float pan)
    {
        float group = s.group switch
        {
            AudioGroup.Music => _music,
            AudioGroup.Interface => _interface,
            _ => _effects,
        };
        volume = s.mute ? 0f : Clamp01(s.volume * scale) * _master * group;
        pan = 0f;
        float blend = Clamp01(s.spatialBlend);
        if (blend <= 0) return;
        var offset = s.planePosition - listenerPosition;
        float range = s.maxDistance;
        float heard = Heard(offset.Length(), s.minDistance, range);
        volume *= 1f + (heard - 1f) * blend;
        pan = range > 0 ? Math.Clamp(offset.X / range, -1f, 1f) * blend : 0f;
    }

    /// <summary>
    /// The fall-off: whole up to the near distance, then down along a smooth S to nothing at the far one,
    /// so a source neither jumps in nor drops out as it crosses either.
    /// </summary>
    public static float Heard(float distance, float near, float far)
    {
        if (!(far > 0) || distance >= far) return 0f;
        near = Math.Clamp(near, 0f, far);
        if (distance <= near) return 1f;
        float t = (distance - near) / (far - near);
        return 1f - t * t * (3f - 2f * t);
    }

    public override void LateUpdate()
    {
        var t = runtime.time;
        _backend.Update(MathF.Min(t.unscaledDeltaTime, 1f));
        var sources = _sources;
        for (int i = 0; i < sources.Count; i++) sources[i].Refresh(this);
    }

    public override void Shutdown()
    {
        for (int i = _sources.Count - 1; i >= 0; i--) _sources[i].Stop();
        _sources.Clear();
        _backend.Dispose();
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
