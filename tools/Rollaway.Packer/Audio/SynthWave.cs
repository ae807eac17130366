namespace Rollaway.Packer.Audio;

public enum SynthWave
{
    Sine,
    Square,
    Triangle,
    Saw,

    /// <summary>White noise held for one period of the note's pitch: high notes hiss, low ones rumble.</summary>
    Noise,
}
