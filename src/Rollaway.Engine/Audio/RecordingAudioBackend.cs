namespace Rollaway.Engine.Audio;

/// <summary>
/// Writes down every play, volume change and stop (for tests), and mixes at the game's own time: each
/// frame renders exactly the time that frame advanced, however long the machine took over it. With a file
/// it writes the mix there as a WAV (from the first sound on: a loading screen's silence is left out);
/// without one the voices only keep time.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, string> _clips = new();
    private readonly WavFileWriter? _wav;
    private float[] _buffer = Array.Empty<float>();
    private double _owed;
    private bool _heard;

    public RecordingAudioBackend(string? wavPath = null, int sampleRate = AudioMixer.DefaultRate)
    {
        mixer = new AudioMixer(sampleRate);
        if (wavPath != null) _wav = new WavFileWriter(wavPath, sampleRate);
    }

    public List<AudioCall> calls { get; } = new();

    public AudioMixer mixer { get; }

    /// <summary>The file the mix goes to, or null.</summary>
    public string? wavPath => _wav?.path;

    /// <summary>Seconds of sound written to the file.</summary>
    public double recordedSeconds => _wav == null ? 0 : (double)_wav.frames / mixer.sampleRate;

    /// <summary>The mix's clock: seconds of game time since the backend was made.</summary>
    public double now => (double)mixer.position / mixer.sampleRate;

    /// <summary>Named moments of the recording (seconds into the file), for whoever listens to it.</summary>
    public List<(string what, double at)> marks { get; } = new();

    /// <summary>Notes the present moment of the recording under a name.</summary>
    public void Mark(string what) => marks.Add((what, recordingStart < 0 ? 0 : now - recordingStart));

    /// <summary>The mix's clock when the file's first sample was written (the first sound), or -1 before it.</summary>
    public double recordingStart { get; private set; } = -1;

    public string name => _wav == null ? "recording" : "recording to " + _wav.path;

    public int voiceCount => mixer.voiceCount;

    public int Play(AudioClip clip, float volume, float pan, bool loop, AudioGroup bus)
    {
        _heard = true;
        int id = mixer.Play(clip, volume, pan, loop, bus);
        _clips[id] = clip.name;
        calls.Add(new AudioCall(AudioCall.Kind.Play, id, clip.name, volume, pan, loop, now));
        return id;
    }

    public void SetVolume(int voice, float volume, float pan)
    {
        if (!IsPlaying(voice)) return;
        mixer.SetVolume(voice, volume, pan);
        calls.Add(new AudioCall(AudioCall.Kind.Volume, voice, ClipOf(voice), volume, pan, false, now));
    }

    public void Stop(int voice)
    {
        if (IsPlaying(voice)) calls.Add(new AudioCall(AudioCall.Kind.Stop, voice, ClipOf(voice), 0, 0, false, now));
        mixer.Stop(voice);
    }

    public bool IsPlaying(int voice) => mixer.IsPlaying(voice);

    public void Update(float unscaledDelta)
    {
        _owed += Math.Max(0, unscaledDelta) * mixer.sampleRate;
        int frames = (int)_owed;
        if (frames <= 0) return;
        _owed -= frames;
        if (_wav == null || !_heard)
        {
            mixer.Skip(frames);
            return;
        }
        Record(frames);
    }

    private void Record(int frames)
    {
        if (recordingStart < 0) recordingStart = now;
        if (_buffer.Length < frames * 2) _buffer = new float[frames * 2];
        var span = _buffer.AsSpan(0, frames * 2);
        mixer.Render(span);
        _wav!.Write(span);
    }

    private string ClipOf(int voice) => _clips.TryGetValue(voice, out var c) ? c : "?";

    /// <summary>The last volume and pan sent for a voice (from its play or a later change).</summary>
    public AudioCall? LastMix(int voice)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].voice == voice && calls[i].kind != AudioCall.Kind.Stop) return calls[i];
        return null;
    }

    /// <summary>Lets the last stopped sounds fade out, then closes the file (its header gets the final size).</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        if (_wav != null && _heard) Record(mixer.sampleRate / 20);
        mixer.Clear();
        _wav?.Dispose();
    }

    private bool _closed;
}
