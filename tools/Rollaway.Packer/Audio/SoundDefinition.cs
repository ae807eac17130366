namespace Rollaway.Packer.Audio;

/// <summary>
/// A sound as written in content/audio/NAME.json: a length (seconds, or bars at a tempo for music),
/// and tracks of notes played on one waveform each. See the packer's README for the format.
/// </summary>
public sealed class SoundDefinition
{
    public const int DefaultRate = 44100;

    public int rate = DefaultRate;
    public float gain = 0.8f;

    /// <summary>Seconds; for music it follows from bpm × bars.</summary>
    public float length;

    /// <summary>Music: the end runs into the start (tails wrap round), so the loop has no seam.</summary>
    public bool loop;

    /// <summary>Beats per minute; when set, note times and lengths are in beats.</summary>
    public float bpm;

    public int bars;
    public float beatsPerBar = 4;

    /// <summary>The sections in the order they play (music with a "form"); empty otherwise.</summary>
    public List<SoundSection> form = new();

    public List<SoundTrack> tracks = new();

    /// <summary>Seconds per unit of note time.</summary>
    public float timeUnit => bpm > 0 ? 60f / bpm : 1f;
}

/// <summary>A run of bars of a piece of music: its section's name, the bar it starts at and how many bars it lasts.</summary>
public readonly record struct SoundSection(string name, int startBar, int bars);
