namespace Rollaway.Engine.Audio;

/// <summary>Small sounds built in memory (for the demo and tests): tones, blips and chords with a short fade in and out.</summary>
public static class ToneSynth
{
    public const int DefaultRate = 22050;

    /// <summary>A steady note of one or more frequencies mixed together, with 5 ms fades so it does not click.</summary>
    public static AudioClip Chord(string name, float seconds, float volume, Waveform wave, params float[] frequencies)
    {
        if (frequencies.Length == 0) throw new ArgumentException("a chord needs at least one frequency", nameof(frequencies));
        int frames = Math.Max(1, (int)MathF.Round(seconds * DefaultRate));
        var pcm = new short[frames];
        int fade = Math.Min(frames / 2, DefaultRate / 200);
        float amp = Math.Clamp(volume, 0f, 1f) * short.MaxValue / frequencies.Length;
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / DefaultRate;
            float s = 0;
            foreach (var f in frequencies) s += Sample(wave, f * t);
            float env = fade == 0 ? 1f : MathF.Min(1f, MathF.Min(i, frames - 1 - i) / (float)fade);
            pcm[i] = (short)Math.Clamp(s * amp * env, short.MinValue, short.MaxValue);
        }
        return new AudioClip(name, pcm, 1, DefaultRate);
    }

    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine)
        => Chord(name, seconds, volume, wave, frequency);

    /// <summary>A short percussive beep: a square wave that dies away quickly (button clicks, pickups).</summary>
    public static AudioClip Blip(string name, float frequency = 880f, float seconds = 0.08f, float volume = 0.4f)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds * DefaultRate));
        var pcm = new short[frames];
        float amp = Math.Clamp(volume, 0f, 1f) * short.MaxValue;
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / DefaultRate;
            float env = MathF.Exp(-5f * i / frames) * MathF.Min(1f, i / 40f);
            pcm[i] = (short)(Sample(Waveform.Square, frequency * t) * amp * env);
        }
        return new AudioClip(name, pcm, 1, DefaultRate);
    }

    /// <summary>The major triad on a root note (root, major third, fifth).</summary>
    public static AudioClip MajorChord(string name, float root = 440f, float seconds = 0.6f, float volume = 0.4f)
        => Chord(name, seconds, volume, Waveform.Triangle, root, root * 1.259921f, root * 1.498307f);

    private static float Sample(Waveform wave, float cycles)
    {
        float phase = cycles - MathF.Floor(cycles);
        return wave switch
        {
            Waveform.Square => phase < 0.5f ? 1f : -1f,
            Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
            Waveform.Saw => 2f * phase - 1f,
            _ => MathF.Sin(phase * 2f * MathF.PI),
        };
    }
}
