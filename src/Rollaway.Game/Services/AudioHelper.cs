using System.Collections;
using System.Numerics;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;

namespace Rollaway.Game.Services;

/// <summary>Starts a clip on its object's audio source and removes the object when a one-shot clip ends.</summary>
public sealed class AudioHelper : Component
{
    public AudioSource? m_source;

    private AudioSource Source => m_source ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    public void Play(AudioClip? clip, bool loop)
    {
        var s = Source;
        s.spatialBlend = 0;
        s.clip = clip;
        s.loop = loop;
        s.Play();
        if (!loop) StartCoroutine(RemoveWhenDone());
    }

    public void Play3D(AudioClip? clip, float distance, bool loop, Vector3 position)
    {
        transform.position = position;
        var s = Source;
        s.clip = clip;
        s.maxDistance = distance;
        s.loop = loop;
        s.Play();
        if (!loop) StartCoroutine(RemoveWhenDone());
    }

    private IEnumerator RemoveWhenDone()
    {
        // Checked from the next frame: a clip that could not start (no clip, no device) goes at once.
        yield return null;
        while (Source.isPlaying) yield return null;
        Destroy(gameObject);
    }
}
