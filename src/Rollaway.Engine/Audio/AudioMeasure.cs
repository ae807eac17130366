/*
 * Reduces a clip to a few numbers that describe how loud it sounds. SubBlocks filters each channel
 * and stores one mean square per 100 ms; the integrated and loudest-second figures are both
 * averages over that array, so a full measurement filters the clip only once. Peak and DC come
 * from the raw samples instead, since the filter would change both. The mixer uses the integrated
 * figure to choose a music track's gain. State lives only in the filter objects, which are created
 * for each call and channel.
 */
namespace Rollaway.Engine.Audio;

/// <summary>What a recorded mix measures: peak, loudness, the loudest second, DC offset.</summary>
public sealed record AudioMeasurement(
    double seconds,
    double peakDbfs,
    double integratedLufs,
    double loudestSecondLufs,
    double loudestSecondAt,
    double dcLeft,
    double dcRight)
{
    public override string ToString()
        => $"{seconds:0.0} s, peak {peakDbfs:0.0} dBFS, loudness {integratedLufs:0.0} LUFS, loudest second {loudestSecondLufs:0.0} LUFS at {loudestSecondAt:0.0} s, DC {dcLeft:0.0000} / {dcRight:0.0000}";
}

/// <summary>
/// Measures sound as the broadcast loudness standard does (K-weighting, 400 ms blocks every 100 ms, the
/// absolute gate at -70 LUFS and the relative gate 10 LU under the mean), plus sample peak and DC.
/// </summary>
public static class AudioMeasure
{
    public static AudioMeasurement Measure(AudioClip clip)
    {
        var blocks = SubBlocks(clip);
        int frames = clip.frames, ch = clip.channels;
        var pcm = clip.samples;
        int peak = 0;
        double sumL = 0, sumR = 0;
        for (int i = 0; i < frames; i++)
        {
            // For a mono clip ch - 1 is 0, so both sides read the same sample. Widening to int
            // lets Math.Abs take -32768, which has no positive short.
            int l = pcm[i * ch], r = pcm[i * ch + ch - 1];
            peak = Math.Max(peak, Math.Max(Math.Abs(l), Math.Abs(r)));
            sumL += l;
            sumR += r;
        }
        var (loudest, at) = Loudest(blocks, Math.Clamp(blocks.Length, 1, 10)); // a clip under a second: all of it
        return new AudioMeasurement(
            clip.length,
            peak == 0 ? double.NegativeInfinity : 20 * Math.Log10(peak / 32768.0),
            Integrated(blocks),
            loudest,
            at,
            frames == 0 ? 0 : sumL / frames / 32768.0,
            frames == 0 ? 0 : sumR / frames / 32768.0);
    }

    /// <summary>Integrated loudness (LUFS) of a stretch of the clip, -inf when it is all under the gate.</summary>
    public static double IntegratedLoudness(AudioClip clip, double fromSeconds = 0, double toSeconds = double.MaxValue)
        => Integrated(SubBlocks(clip, fromSeconds, toSeconds));

    /// <summary>The largest jump between neighbouring samples (0..2 of full scale) in a stretch, either channel.</summary>
    public static double MaxStep(AudioClip clip, double fromSeconds, double toSeconds)
    {
        int ch = clip.channels, rate = clip.sampleRate;
        // Starts at frame 1 or later because each frame is compared with the one before it; an
        // empty stretch gives 0.
        int a = Math.Max(1, (int)(fromSeconds * rate)), b = Math.Min(clip.frames, (int)(toSeconds * rate));
        double max = 0;
        for (int i = a; i < b; i++)
            for (int c = 0; c < ch; c++)
                max = Math.Max(max, Math.Abs(clip.samples[i * ch + c] - clip.samples[(i - 1) * ch + c]) / 32768.0);
        return max;
    }

    /// <summary>Mean square of each channel, K-weighted, summed over both, per 100 ms.</summary>
    private static double[] SubBlocks(AudioClip clip, double fromSeconds = 0, double toSeconds = double.MaxValue)
    {
        int rate = clip.sampleRate, ch = clip.channels;
        // Clamping happens before the cast, so the default end, which overflows to infinity,
        // becomes the clip's last frame.
        int a = (int)Math.Clamp(fromSeconds * rate, 0, clip.frames), b = (int)Math.Clamp(toSeconds * rate, a, clip.frames);
        int step = rate / 10;
        // A remainder shorter than one step is dropped: 1.25 s at 44100 Hz is 55125 frames, giving
        // 12 blocks of 4410.
        var blocks = new double[(b - a) / step];
        for (int c = 0; c < ch; c++)
        {
            // The filters remember earlier samples, so each channel needs its own pair, kept
            // running across block borders.
            var shelf = Biquad.Shelf(rate);
            var high = Biquad.HighPass(rate);
            for (int k = 0; k < blocks.Length; k++)
            {
                double sum = 0;
                int start = a + k * step;
                for (int i = start; i < start + step; i++)
                {
                    double y = high.Next(shelf.Next(clip.samples[i * ch + c] / 32768.0));
                    sum += y * y;
                }
                // Channels add up rather than average, so the same signal on both sides measures
                // about 3 dB above its mono version.
                blocks[k] += sum / step;
            }
        }
        return blocks;
    }

    private static double Lufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    // A window of n sub-blocks.
    private static double Window(double[] blocks, int at, int n)
    {
        double s = 0;
        for (int i = at; i < at + n; i++) s += blocks[i];
        return s / n;
    }

    private static double Integrated(double[] blocks)
    {
        var gated = new List<double>();
        // Four sub-blocks make a 400 ms window that moves on by 100 ms; under 400 ms of sound
        // there is no window and the result is -inf.
        for (int i = 0; i + 4 <= blocks.Length; i++)
        {
            double z = Window(blocks, i, 4);
            if (Lufs(z) > -70) gated.Add(z);
        }
        if (gated.Count == 0) return double.NegativeInfinity;
        // Averages are taken of mean squares, not decibels. Windows of 0.1 and 0.001 average
        // 0.0505, or -13.7 LUFS, so the gate is -23.7; the quiet one (-30.7) drops out and the
        // result is -10.7.
        double relative = Lufs(gated.Average()) - 10;
        var kept = gated.Where(z => Lufs(z) > relative).ToList();
        return kept.Count == 0 ? double.NegativeInfinity : Lufs(kept.Average());
    }

    private static (double lufs, double at) Loudest(double[] blocks, int n)
    {
        double best = double.NegativeInfinity, at = 0;
        for (int i = 0; i + n <= blocks.Length; i++)
        {
            double l = Lufs(Window(blocks, i, n));
            // The strict comparison keeps the earliest of equal windows, and leaves silence at
            // -inf and 0 s.
            if (l > best)
            {
                best = l;
                at = i / 10.0;
            }
        }
        return (best, at);
    }

    /// <summary>The two stages of the K-weighting filter, designed for any sample rate.</summary>
    private sealed class Biquad
    {
        private readonly double _b0, _b1, _b2, _a1, _a2;
        private double _x1, _x2, _y1, _y2;

        private Biquad(double b0, double b1, double b2, double a1, double a2) => (_b0, _b1, _b2, _a1, _a2) = (b0, b1, b2, a1, a2);

        public static Biquad Shelf(int rate)
        {
            const double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate);
            double vh = Math.Pow(10, gain / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            // Dividing by a0 lets Next omit it. Low frequencies pass unchanged, while the highest
            // gain vh, about 1.58 times.
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public static Biquad HighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate);
            double a0 = 1 + k / q + k * k;
            // The coefficients 1, -2, 1 sum to zero, so a constant offset fades from the output
            // and adds no lasting loudness.
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public double Next(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            // The older value must be saved before the newer one overwrites it.
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
