using Rollaway.Engine.Audio;

namespace Rollaway.Packer.Audio;

/// <summary>
/// Renders a sound definition to 16-bit mono PCM. Square, pulse, saw and triangle waves are
/// band-limited (polynomial corrections at every edge and corner), so high notes and glides do not
/// fold back below the pitch. The mix goes through a DC-blocking high-pass and a soft limit under
/// <see cref="Ceiling"/>, and fades in and out over <see cref="FadeSeconds"/> at both ends. In a
/// looping sound every note is released in time to end with the loop, so the fades at the loop point
/// cut nothing and the music starts from silence; filters and echoes run round the loop (their state
/// at the start is the one at the end).
/// </summary>
public static class SoundSynth
{
    /// <summary>The highest sample level, about -1.2 dBFS: no clip reaches full scale.</summary>
    public const float Ceiling = 0.87f;

    /// <summary>-1.1 dBFS: what the second DC pass may add to <see cref="Ceiling"/> is held under this.</summary>
    private const float MaxPeak = 0.88f;

    /// <summary>Cut-off of the DC-blocking high-pass on the mix, in Hz: below anything the sounds mean to play.</summary>
    public const float DcCutoff = 20f;

    /// <summary>Length of the fade at a clip's start and end.</summary>
    public const float FadeSeconds = 0.004f;

    public static AudioClip Render(string name, SoundDefinition d)
    {
        int frames = Math.Max(1, (int)MathF.Round(d.length * d.rate));
        var mix = new float[frames];
        Parallel.For(0, d.tracks.Count, () => new float[frames], (i, _, track) =>
        {
            Array.Clear(track);
            RenderTrack(d, d.tracks[i], track, seed: 0x5EED + i * 7919 + name.Length);
            lock (mix)
                for (int k = 0; k < frames; k++) mix[k] += track[k];
            return track;
        }, _ => { });
        // Centred before the soft limit, which bends it evenly; that bending of a lopsided wave
        // (a narrow pulse) makes a new offset, which a second pass after it takes out.
        BlockDc(mix, d.rate, d.loop);
        for (int k = 0; k < frames; k++) mix[k] = MathF.Tanh(mix[k] * d.gain) * Ceiling;
        BlockDc(mix, d.rate, d.loop);
        var pcm = new short[frames];
        int fade = Math.Min(frames / 4, (int)(FadeSeconds * d.rate));
        for (int k = 0; k < frames; k++)
        {
            float env = fade > 0 ? MathF.Min(1f, MathF.Min(k, frames - 1 - k) / (float)fade) : 1f;
            pcm[k] = (short)MathF.Round(Math.Clamp(mix[k], -MaxPeak, MaxPeak) * env * short.MaxValue);
        }
        return new AudioClip(name, pcm, 1, d.rate);
    }

    /// <summary>One-pole DC blocker; a loop runs it once round first so its state at the start matches the end.</summary>
    private static void BlockDc(float[] b, int rate, bool loop)
    {
        float r = MathF.Exp(-2f * MathF.PI * DcCutoff / rate);
        float x0 = loop ? b[^1] : 0, y = 0;
        if (loop)
            for (int i = 0; i < b.Length; i++) { y = b[i] - x0 + r * y; x0 = b[i]; }
        for (int i = 0; i < b.Length; i++)
        {
            float x = b[i];
            y = x - x0 + r * y;
            x0 = x;
            b[i] = y;
        }
    }

    private static void RenderTrack(SoundDefinition d, SoundTrack t, float[] buffer, int seed)
    {
        int frames = buffer.Length;
        float unit = d.timeUnit;
        var rng = new Random(seed);
        foreach (var n in t.notes)
        {
            int start = (int)MathF.Round(n.start * unit * d.rate);
            float gate = n.length * unit, release = t.release;
            float left = (frames - start) / (float)d.rate;
            if (d.loop && gate + release > left)
            {
                // Nothing rings across a loop point: a note that would is released in time to end with the loop.
                release = MathF.Min(release, left);
                gate = left - release;
            }
            int count = Math.Min((int)MathF.Ceiling((gate + release) * d.rate), frames - start);
            double phase = 0;
            float noiseValue = 0;
            float amp = t.gain * n.volume;
            float to = n.glideTo > 0 ? n.glideTo : t.slide > 0 ? n.frequency * t.slide : 0;
            float glideTime = t.slideTime > 0 ? t.slideTime : gate;
            bool steady = to <= 0 && t.vibratoDepth <= 0;
            for (int k = 0; k < count; k++)
            {
                float time = (float)k / d.rate;
                float f = n.frequency;
                if (!steady)
                {
                    if (to > 0) f *= MathF.Pow(to / n.frequency, MathF.Min(1f, time / glideTime));
                    if (t.vibratoDepth > 0) f *= MathF.Pow(2f, t.vibratoDepth * MathF.Sin(2f * MathF.PI * t.vibratoRate * time) / 12f);
                }
                // Phase runs on from the step that ends here; the corrections look at where the edge fell.
                double dt = Math.Min(f / d.rate, 0.5);
                float s;
                if (t.wave == SynthWave.Noise)
                {
                    if (k == 0 || phase + dt >= 1) noiseValue = (float)(rng.NextDouble() * 2 - 1);
                    s = noiseValue;
                }
                else s = Oscillator(t.wave, phase, dt, t.duty);
                phase += dt;
                if (phase >= 1) phase -= Math.Floor(phase);
                buffer[start + k] += s * amp * Envelope(t, time, gate, release);
            }
        }
        ApplyEffects(d, t, buffer);
    }

    /// <summary>One sample of a waveform at a phase (0..1) advancing by <paramref name="dt"/> a sample.</summary>
    internal static float Oscillator(SynthWave wave, double phase, double dt, float duty)
    {
        switch (wave)
        {
            case SynthWave.Sine:
                return MathF.Sin((float)(phase * 2 * Math.PI));
            case SynthWave.Square:
            {
                // A step of +2 at phase 0 and of -2 at the duty.
                double s = (phase < duty ? 1 : -1) + Step(Since(phase, 0, dt)) - Step(Since(phase, duty, dt));
                return (float)(s * 0.8);
            }
            case SynthWave.Triangle:
            {
                // Corners: the top at phase 0 (the slope turns from +4 to -4 a cycle), the bottom at 0.5.
                double s = 4 * Math.Abs(phase - 0.5) - 1 + 8 * dt * (Corner(Since(phase, 0.5, dt)) - Corner(Since(phase, 0, dt)));
                return (float)s;
            }
            default:
                // Falls by 2 at phase 0.
                return (float)((2 * phase - 1 - Step(Since(phase, 0, dt))) * 0.8);
        }
    }

    /// <summary>Samples from the nearest edge at <paramref name="edge"/> to this sample (negative: the edge is still to come).</summary>
    private static double Since(double phase, double edge, double dt)
    {
        double d = phase - edge;
        if (d >= 0.5) d -= 1;
        else if (d < -0.5) d += 1;
        return d / dt;
    }

    // The edges and corners are drawn as if through a cubic B-spline four samples wide: the naive wave
    // plus the difference between the smoothed and the sharp step (or corner) near each one.

    /// <summary>Smoothed minus sharp step of height 2, <paramref name="x"/> samples after the edge.</summary>
    private static double Step(double x)
    {
        if (x <= -2 || x >= 2) return 0;
        return x < 0 ? 2 * SmoothStep(x) : -2 * SmoothStep(-x);
    }

    /// <summary>Integral of the cubic B-spline from -2 to x, for x in -2..0.</summary>
    private static double SmoothStep(double x)
    {
        if (x < -1)
        {
            double u = 2 + x;
            return u * u * u * u / 24;
        }
        double x2 = x * x;
        return (4 * x - 2 * x2 * x - 0.75 * x2 * x2 + 2.75) / 6 + 1.0 / 24;
    }

    /// <summary>Smoothed minus sharp corner whose slope rises by one a sample, <paramref name="x"/> samples from it (symmetric).</summary>
    private static double Corner(double x)
    {
        x = -Math.Abs(x);
        if (x <= -2) return 0;
        if (x < -1)
        {
            double u = 2 + x;
            return u * u * u * u * u / 120;
        }
        double x2 = x * x;
        return 1.0 / 120 + (2 * x2 - 0.5 * x2 * x2 - 0.15 * x2 * x2 * x + 2.75 * x + 1.1) / 6;
    }

    /// <summary>Attack, decay to the sustain level while the note is held, release after it.</summary>
    private static float Envelope(SoundTrack t, float time, float gate, float release)
    {
        float level = Held(t, MathF.Min(time, gate));
        if (time <= gate) return level;
        return release <= 0 ? 0 : level * MathF.Max(0, 1 - (time - gate) / release);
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
