using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Audio;

namespace Rollaway.Bench;

/// <summary>
/// Load for the engine benchmark: a listener and many positional sources drifting around it, some looping,
/// some replaying a short blip, so that every frame remixes volumes and pans and reaps finished voices.
/// </summary>
public static class AudioStress
{
    public static int Add(GameObject root, int sources)
    {
        var loopClip = ToneSynth.Tone("stress-hum", 220, 0.5f);
        var blip = ToneSynth.Blip("stress-blip", seconds: 0.05f);
        var ears = new GameObject("audio-listener");
        ears.transform.SetParent(root.transform, false);
        ears.AddComponent<AudioListener>();
        for (int i = 0; i < sources; i++)
        {
            var go = new GameObject($"audio-source-{i}");
            go.transform.SetParent(root.transform, false);
            var s = go.AddComponent<AudioSource>();
            s.clip = i % 2 == 0 ? loopClip : blip;
            s.loop = i % 2 == 0;
            s.spatialBlend = 1;
            s.maxDistance = 15;
            s.playOnAwake = true;
            go.AddComponent<Drifter>().phase = i * 0.37f;
        }
        return sources;
    }

    private sealed class Drifter : Component
    {
        public float phase;
        private AudioSource? _source;

        protected override void Start() => _source = GetComponent<AudioSource>();

        protected override void Update()
        {
            phase += Time.deltaTime;
            transform.localPosition = new Vector3(MathF.Sin(phase) * 12f, MathF.Cos(phase * 0.7f) * 6f, 0);
            if (_source != null && !_source.isPlaying) _source.Play();
        }
    }
}
