namespace Rollaway.Engine.Audio;

/// <summary>A silent backend that writes down every play, volume change and stop, for tests.</summary>
public sealed class RecordingAudioBackend : SilentAudioBackend
{
    private readonly Dictionary<int, string> _clips = new();

    public List<AudioCall> calls { get; } = new();

    public override string name => "recording";

    public override int Play(AudioClip clip, float volume, float pan, bool loop)
    {
        int id = base.Play(clip, volume, pan, loop);
        _clips[id] = clip.name;
        calls.Add(new AudioCall(AudioCall.Kind.Play, id, clip.name, volume, pan, loop));
        return id;
    }

    public override void SetVolume(int voice, float volume, float pan)
    {
        if (!IsPlaying(voice)) return;
        calls.Add(new AudioCall(AudioCall.Kind.Volume, voice, ClipOf(voice), volume, pan, false));
    }

    public override void Stop(int voice)
    {
        if (IsPlaying(voice)) calls.Add(new AudioCall(AudioCall.Kind.Stop, voice, ClipOf(voice), 0, 0, false));
        base.Stop(voice);
    }

    private string ClipOf(int voice) => _clips.TryGetValue(voice, out var c) ? c : "?";

    /// <summary>The last volume and pan sent for a voice (from its play or a later change).</summary>
    public AudioCall? LastMix(int voice)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].voice == voice && calls[i].kind != AudioCall.Kind.Stop) return calls[i];
        return null;
    }
}
