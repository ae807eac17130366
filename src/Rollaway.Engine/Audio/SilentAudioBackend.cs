namespace Rollaway.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice lasts as long as its clip (forever when looping), so code that
/// waits for a sound to end behaves as it would with a speaker. Used headless and without an audio device.
/// </summary>
public class SilentAudioBackend : IAudioBackend
{
    private struct Voice
    {
        public int id;
        public float remaining;
        public bool loop;
    }

    private readonly List<Voice> _voices = new();
    private readonly Dictionary<int, int> _index = new();
    private int _nextId;

    public SilentAudioBackend() : this(1)
    {
    }

    internal SilentAudioBackend(int firstVoice) => _nextId = firstVoice - 1;

    public virtual string name => "silent";

    public int voiceCount => _voices.Count;

    public virtual int Play(AudioClip clip, float volume, float pan, bool loop, AudioGroup bus)
    {
        int id = ++_nextId;
        _index[id] = _voices.Count;
        _voices.Add(new Voice { id = id, remaining = clip.length, loop = loop });
        return id;
    }

    public virtual void SetVolume(int voice, float volume, float pan)
    {
    }

    public virtual void Stop(int voice) => Remove(voice);

    public bool IsPlaying(int voice) => _index.ContainsKey(voice);

    public void Update(float unscaledDelta)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.loop) continue;
            v.remaining -= unscaledDelta;
            if (v.remaining > 0) _voices[i] = v;
            else Remove(v.id);
        }
    }

    private void Remove(int id)
    {
        if (!_index.Remove(id, out int i)) return;
        int last = _voices.Count - 1;
        if (i != last)
        {
            var moved = _voices[last];
            _voices[i] = moved;
            _index[moved.id] = i;
        }
        _voices.RemoveAt(last);
    }

    public virtual void Dispose()
    {
        _voices.Clear();
        _index.Clear();
    }
}
