using System.Numerics;
using Rollaway.Engine.Audio;

namespace Rollaway.Packer.Tests;

/// <summary>Measurements of a rendered clip, as a listener with a meter and a spectrum analyser would take them.</summary>
public static class ClipMeasure
{
    public static float[] Samples(AudioClip clip) => clip.samples.Select(s => s / 32768f).ToArray();

    public static double Dc(AudioClip clip) => clip.samples.Average(s => (double)s) / 32768;

    public static double PeakDbfs(AudioClip clip) => 20 * Math.Log10(Math.Max(1, clip.samples.Max(s => Math.Abs((int)s))) / 32768.0);

    /// <summary>RMS level in dBFS of <paramref name="count"/> samples from <paramref name="from"/>.</summary>
    public static double RmsDbfs(AudioClip clip, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += (double)clip.samples[i] * clip.samples[i];
        return 10 * Math.Log10(Math.Max(sum / count, 1e-3) / (32768.0 * 32768.0));
    }

    /// <summary>
    /// The share of a stretch's power that lies away from the harmonics of <paramref name="fundamental"/>
    /// (and away from DC), in dB: what aliasing and other junk add. A Blackman-Harris window (side lobes
    /// under -92 dB) over a power-of-two stretch; a harmonic owns the bins within 6 bins or 25 Hz of it.
    /// </summary>
    public static double OffHarmonicDb(float[] x, int rate, float fundamental)
    {
        int n = 1;
        while (n * 2 <= x.Length) n *= 2;
        var bins = new Complex[n];
        for (int i = 0; i < n; i++)
        {
            double a = 2 * Math.PI * i / (n - 1);
            bins[i] = x[i] * (0.35875 - 0.48829 * Math.Cos(a) + 0.14128 * Math.Cos(2 * a) - 0.01168 * Math.Cos(3 * a));
        }
        Fft(bins);
        double binHz = (double)rate / n, total = 0, off = 0, owned = Math.Max(25, 6 * binHz);
        for (int k = 0; k <= n / 2; k++)
        {
            double p = bins[k].Magnitude * bins[k].Magnitude, hz = k * binHz;
            double harmonic = Math.Round(hz / fundamental) * fundamental;
            total += p;
            if (Math.Abs(hz - harmonic) > owned) off += p;
        }
        return 10 * Math.Log10(Math.Max(off, 1e-30) / total);
    }

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var u = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var a0 = a[i + k];
                    var a1 = a[i + k + len / 2] * u;
                    a[i + k] = a0 + a1;
                    a[i + k + len / 2] = a0 - a1;
                    u *= w;
                }
            }
        }
    }
}
