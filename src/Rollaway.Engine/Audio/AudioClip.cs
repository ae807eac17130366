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
        this.samples = samples;
        this.channels = channels;
        this.sampleRate = sampleRate;
    }

    /// <summary>The name sounds are played by (a file's name without its extension).</summary>
    public string name { get; }

    public short[] samples { get; }

    public int channels { get; }

    public int sampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int frames => samples.Length / channels;

    /// <summary>Seconds.</summary>
    public float length => (float)frames / sampleRate;

    /// <summary>Reads a WAV file held in memory; throws <see cref="AudioFormatException"/> saying what is wrong with it.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav) => WavCodec.Read(name, wav);

    /// <summary>Reads a WAV file; the clip is named after the file without its extension.</summary>
    public static AudioClip LoadWav(string path) => WavCodec.Read(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav() => WavCodec.Write(this);

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {sampleRate} Hz)";
}
