/*
 * Builds a clip by rendering each track into a shared scratch buffer, adding it to a float mix and
 * converting the mix to 16-bit samples at the end. RenderTrack writes the notes one by one,
 * shaping each with Oscillator and Envelope, and then runs ApplyEffects over the whole track, so
 * filters and echo never touch the other tracks. The scratch buffer must be cleared before each
 * track, because notes are added to what it holds.
 */
using Rollaway.Engine.Audio;

namespace Rollaway.Packer.Audio;

/// <summary>
/// Renders a sound definition to 16-bit mono PCM. One-shot sounds get a few milliseconds of fade at
/// both ends; looping ones are rendered round a circle (note tails and effect tails wrap into the
/// start), so the last sample runs smoothly into the first.
/// </summary>
public static class SoundSynth
{
    public static AudioClip Render(string name, SoundDefinition d)
    {
        int frames = Math.Max(1, (int)MathF.Round(d.length * d.rate));
        var mix = new float[frames];
        var track = new float[frames];
        for (int i = 0; i < d.tracks.Count; i++)
        {
            Array.Clear(track);
            // The seed depends only on the track's index and the name's length, so noise repeats
            // from run to run.
            RenderTrack(d, d.tracks[i], track, seed: 0x5EED + i * 7919 + name.Length);
            for (int k = 0; k < frames; k++) mix[k] += track[k];
        }
        var pcm = new short[frames];
        // One 250th of a second, 88 samples at 22050 Hz, but at most a quarter of the clip so that
        // very short sounds keep a middle.
        int fade = d.loop ? 0 : Math.Min(frames / 4, d.rate / 250);
        for (int k = 0; k < frames; k++)
        {
            float env = 1f;
            if (fade > 0) env = MathF.Min(1f, MathF.Min(k, frames - 1 - k) / (float)fade);
            // A soft limit keeps loud chords from clipping harshly.
            float s = MathF.Tanh(mix[k] * d.gain) * env;
            // Tanh stays within -1..1, so the result stays within 32000 and fits a short.
            pcm[k] = (short)MathF.Round(s * 32000f);
        }
        return new AudioClip(name, pcm, 1, d.rate);
    }

    private static void RenderTrack(SoundDefinition d, SoundTrack t, float[] buffer, int seed)
    {
        int frames = buffer.Length;
        float unit = d.timeUnit;
        var rng = new Random(seed);
        foreach (var n in t.notes)
        {
            int start = (int)MathF.Round(n.start * unit * d.rate);
            float gate = n.length * unit;
            float total = gate + t.release;
            int count = (int)MathF.Ceiling(total * d.rate);
            // A one-shot note is cut at the end of the buffer; a looped one may go round twice at
            // most, which bounds the work for very long notes.
            if (!d.loop) count = Math.Min(count, frames - start);
            else count = Math.Min(count, frames * 2);
            double phase = 0;
            float noiseValue = 0;
            float amp = t.gain * n.volume;
            for (int k = 0; k < count; k++)
            {
                float time = (float)k / d.rate;
                float f = n.frequency;
                float to = n.glideTo > 0 ? n.glideTo : t.slide > 0 ? n.frequency * t.slide : 0;
                // The glide is even in pitch rather than in Hz: with a slide of 0.25, halfway
                // through the factor is 0.25^0.5 = 0.5, one octave down. A note's own glide wins
                // over the track's slide.
                if (to > 0) f *= MathF.Pow(to / n.frequency, MathF.Min(1f, time / (t.slideTime > 0 ? t.slideTime : gate)));
                if (t.vibratoDepth > 0) f *= MathF.Pow(2f, t.vibratoDepth * MathF.Sin(2f * MathF.PI * t.vibratoRate * time) / 12f);
                double before = phase;
                // Phase is summed sample by sample, so a changing frequency bends the wave without
                // a jump.
                phase += f / d.rate;
                if (phase >= 1) phase -= Math.Floor(phase);
                float s;
                if (t.wave == SynthWave.Noise)
                {
                    // A phase smaller than before means that a period has ended, which is when a
                    // new random level is drawn.
                    if (k == 0 || phase < before) noiseValue = (float)(rng.NextDouble() * 2 - 1);
                    s = noiseValue;
                }
                else s = Oscillator(t.wave, (float)phase, t.duty);
                int at = start + k;
                if (d.loop) at %= frames;
                buffer[at] += s * amp * Envelope(t, time, gate);
            }
        }
        ApplyEffects(d, t, buffer);
    }

    private static float Oscillator(SynthWave wave, float phase, float duty) => wave switch
    {
        SynthWave.Sine => MathF.Sin(phase * 2f * MathF.PI),
        SynthWave.Square => phase < duty ? 0.8f : -0.8f,
        SynthWave.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        _ => (2f * phase - 1f) * 0.8f,
    };

    /// <summary>Attack, decay to the sustain level while the note is held, release after it.</summary>
    private static float Envelope(SoundTrack t, float time, float gate)
    {
        // The level is frozen at the gate, so a note released during its attack fades from where
        // it had got to.
        float level = Held(t, MathF.Min(time, gate));
        if (time <= gate) return level;
        return t.release <= 0 ? 0 : level * MathF.Max(0, 1 - (time - gate) / t.release);
    }

    /// <summary>
    /// With attack 0.005, decay 0.05 and sustain 0.7, time 0.03 is halfway through the decay and
    /// gives 0.85. A zero attack or decay skips its branch, so nothing divides by zero.
    /// </summary>
    private static float Held(SoundTrack t, float time)
    {
        if (time < t.attack) return time / t.attack;
        time -= t.attack;
        if (time < t.decay) return 1 - (1 - t.sustain) * (time / t.decay);
        return t.sustain;
    }

    private static void ApplyEffects(SoundDefinition d, SoundTrack t, float[] b)
    {
        // Looping sounds run every filter over the buffer twice so its state at the start matches the end.
        int passes = d.loop ? 2 : 1;
        if (t.lowpass > 0)
        {
            float a = 1 - MathF.Exp(-2f * MathF.PI * t.lowpass / d.rate);
            float y = 0;
            for (int p = 0; p < passes; p++)
            {
                // Only the last pass writes; the earlier one must read the unfiltered samples and
                // just settles y.
                bool write = p == passes - 1;
                for (int i = 0; i < b.Length; i++)
                {
                    y += a * (b[i] - y);
                    if (write) b[i] = y;
                }
            }
        }
        if (t.highpass > 0)
        {
            float rc = 1f / (2f * MathF.PI * t.highpass), dt = 1f / d.rate, a = rc / (rc + dt);
            float y = 0, x0 = d.loop ? b[^1] : 0;
            if (d.loop)
            {
                // Settle the filter on one pass before the written one.
                for (int i = 0; i < b.Length; i++) { y = a * (y + b[i] - x0); x0 = b[i]; }
            }
            for (int i = 0; i < b.Length; i++)
            {
                float x = b[i];
                y = a * (y + x - x0);
                x0 = x;
                b[i] = y;
            }
        }
        if (t.echoDelay > 0 && t.echoFeedback > 0)
        {
            int delay = Math.Max(1, (int)(t.echoDelay * d.rate));
            if (d.loop)
            {
                // Each pass adds feedback to the untouched dry signal; adding to b itself would
                // count the sound again on each pass. Repeating lets echoes carry across the seam.
                var dry = (float[])b.Clone();
                for (int p = 0; p < 4; p++)
                    for (int i = 0; i < b.Length; i++)
                        b[i] = dry[i] + t.echoFeedback * b[((i - delay) % b.Length + b.Length) % b.Length];
            }
            else
                for (int i = delay; i < b.Length; i++) b[i] += t.echoFeedback * b[i - delay];
        }
    }
}
