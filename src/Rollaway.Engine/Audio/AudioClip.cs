namespace Rollaway.Engine.Audio;

/// <summary>A sound in memory: 16-bit PCM samples, interleaved when stereo.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
        if (samples.Length % channels != 0) throw new ArgumentException("stereo samples come in pairs", nameof(samples));
        this.name = name;
        _samples = samples;
        this.channels = channels;
        this.sampleRate = sampleRate;
        frames = samples.Length / channels;
    }

    /// <summary>
    /// A clip read from its file when its samples are first wanted, and given up again with
    /// <see cref="Unload"/> (a long piece of music is in memory only while it plays).
    /// </summary>
    public AudioClip(string name, int channels, int sampleRate, int frames, Func<short[]> load)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        this.name = name;
        this.channels = channels;
        this.sampleRate = sampleRate;
        this.frames = frames;
        _load = load ?? throw new ArgumentNullException(nameof(load));
    }

    private short[]? _samples;
    private readonly Func<short[]>? _load;
    private readonly object _loading = new();
    private bool _loadFailed;

    /// <summary>The name sounds are played by (a file's name without its extension).</summary>
    public string name { get; }

    /// <summary>
    /// The samples, read now for a clip loaded on demand. A file that became unreadable since the
    /// game started gives silence (said once) rather than stopping the game.
    /// </summary>
    public short[] samples
    {
        get
        {
            var s = Volatile.Read(ref _samples);
            if (s != null) return s;
            lock (_loading)
            {
                if (_samples != null) return _samples;
                short[] read;
                try
                {
                    read = _load!();
                    if (read.Length != frames * channels) throw new AudioFormatException($"'{name}' changed since it was first read ({read.Length / channels} frames, not {frames})");
                }
                catch (Exception e) when (e is AudioFormatException or IOException or UnauthorizedAccessException)
                {
                    if (!_loadFailed) Core.Log.Write($"=========Audio: '{name}' cannot be read and plays as silence: {e.Message}");
                    _loadFailed = true;
                    read = new short[frames * channels];
                }
                Volatile.Write(ref _samples, read);
                return read;
            }
        }
    }

    /// <summary>Whether the samples are in memory.</summary>
    public bool resident => Volatile.Read(ref _samples) != null;

    /// <summary>Whether the clip reads its samples from a file when wanted.</summary>
    public bool onDemand => _load != null;

    /// <summary>Gives up the samples of a clip loaded on demand; voices playing it keep theirs.</summary>
    public void Unload()
    {
        if (_load == null) return;
        lock (_loading) _samples = null;
    }

    public int channels { get; }

    public int sampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int frames { get; }

    /// <summary>Seconds.</summary>
    public float length => (float)frames / sampleRate;

    /// <summary>Reads a WAV file held in memory; throws <see cref="AudioFormatException"/> saying what is wrong with it.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav) => WavCodec.Read(name, wav);

    /// <summary>Reads a WAV file; the clip is named after the file without its extension.</summary>
    public static AudioClip LoadWav(string path) => WavCodec.Read(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>
    /// A clip of a WAV file whose samples are read when first wanted: only the header is read now
    /// (and checked, like <see cref="LoadWav"/> checks the whole file).
    /// </summary>
    public static AudioClip OpenWav(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var (channels, rate, frames) = WavCodec.ReadHeader(name, path);
        return new AudioClip(name, channels, rate, frames, () => WavCodec.Read(name, File.ReadAllBytes(path)).samples);
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav() => WavCodec.Write(this);

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {sampleRate} Hz)";
}
