namespace Rollaway.Packer.Audio;

/// <summary>One voice of a sound: a waveform, an envelope applied to each note, effects, and the notes.</summary>
public sealed class SoundTrack
{
    public SynthWave wave = SynthWave.Square;

    /// <summary>Pulse width of the square wave (0.5 is a plain square).</summary>
    public float duty = 0.5f;

    public float gain = 0.5f;
    public float attack = 0.005f;
    public float decay = 0.05f;
    public float sustain = 0.7f;
    public float release = 0.05f;

    /// <summary>Pitch wobble: rate in Hz and depth in semitones.</summary>
    public float vibratoRate;
    public float vibratoDepth;

    /// <summary>One-pole filters, cut-off in Hz (0: off).</summary>
    public float lowpass;
    public float highpass;

    /// <summary>Echo: delay in seconds and feedback 0..1 (0: off).</summary>
    public float echoDelay;
    public float echoFeedback;

    /// <summary>Every note glides to its pitch times this over its length (drums: 0.25 drops two octaves); 0: off.</summary>
    public float slide;

    /// <summary>Seconds a glide takes (0: the note's whole length); a short one makes a drum's thump.</summary>
    public float slideTime;

    public List<SynthNote> notes = new();
}
