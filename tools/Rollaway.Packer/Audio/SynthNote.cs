namespace Rollaway.Packer.Audio;

/// <summary>A note: start and length (seconds, or beats in music), pitch in Hz, an optional glide to a second pitch, and a volume.</summary>
public readonly record struct SynthNote(float start, float length, float frequency, float glideTo, float volume);
