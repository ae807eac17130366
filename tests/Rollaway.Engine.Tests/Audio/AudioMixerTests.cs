/*
 * Renders AudioMixer into memory and checks the samples: limiting, the cap on voices of one clip,
 * ducking and levelling of music, click-free starts and stops, and pan; the last test checks
 * AudioMeasure by itself. Sine, Noise and Constant make the clips, and Peak, Rms and MaxStep boil
 * the output down to one number. Successive Render calls on one mixer continue in time, so a test
 * can render, change something and render on. Tests that compare effect levels set effectsLevel to
 * 1, so a clip's own amplitude reaches the output.
 */
using Rollaway.Engine.Audio;

namespace Rollaway.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private const int Rate = AudioMixer.DefaultRate;

    private static AudioClip Sine(string name, float frequency, float seconds, float amplitude, int rate = 22050)
    {
        var pcm = new short[(int)(seconds * rate)];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(amplitude * 32767 * MathF.Sin(2 * MathF.PI * frequency * i / rate));
        return new AudioClip(name, pcm, 1, rate);
    }

    // Noise: two copies a few milliseconds apart do not add in phase, as two calls of a real clip do not.
    private static AudioClip Noise(string name, float seconds, float amplitude)
    {
        // The fixed seed gives the same samples on each run, so the measured ratios do not vary.
        var rng = new Random(7);
        var pcm = new short[(int)(seconds * 22050)];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(amplitude * 32767 * (2 * rng.NextSingle() - 1));
        return new AudioClip(name, pcm, 1, 22050);
    }

    private static AudioClip Constant(string name, float value, float seconds)
    {
        var pcm = new short[(int)(seconds * 22050)];
        Array.Fill(pcm, (short)(value * 32767));
        return new AudioClip(name, pcm, 1, 22050);
    }

    private static float[] Render(AudioMixer m, float seconds)
    {
        // Two floats per frame, left then right, so an index into the result is twice the frame
        // number.
        var buf = new float[(int)(seconds * m.sampleRate) * 2];
        m.Render(buf);
        return buf;
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    private static double Rms(ReadOnlySpan<float> s)
    {
        // An empty span gives 0/0, which is NaN, while Peak gives 0.
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return Math.Sqrt(sum / s.Length);
    }

    private static float MaxStep(ReadOnlySpan<float> s)
    {
        float m = 0;
        // Compares with two places back, the previous sample of the same channel, so a difference
        // between left and right does not count as a step. The join to an earlier buffer is not
        // seen.
        for (int i = 2; i < s.Length; i++) m = MathF.Max(m, MathF.Abs(s[i] - s[i - 2]));
        return m;
    }

    [Fact]
    public void Nothing_gets_past_the_ceiling_and_a_sound_under_it_passes_untouched()
    {
        var loud = new AudioMixer { effectsLevel = 1 };
        // Eight different clips at full scale, 220 to 479 Hz, so the cap on copies of one clip
        // does not thin them out and their sum is far over the ceiling.
        for (int i = 0; i < 8; i++) loud.Play(Sine($"tone{i}", 220 + 37 * i, 1, 1f), 1, 0, false, AudioGroup.Effects);
        var outLoud = Render(loud, 1);
        Assert.True(Peak(outLoud) <= AudioMixer.Ceiling + 1e-6f, $"peak {Peak(outLoud)}");
        Assert.True(Peak(outLoud) > 0.8f * AudioMixer.Ceiling, "the limiter turns down, it does not silence");

        var quiet = new AudioMixer { effectsLevel = 1 };
        quiet.Play(Sine("soft", 440, 1, 0.25f), 1, 0, false, AudioGroup.Effects);
        var outQuiet = Render(quiet, 1);
        // The buffer is interleaved, so this slice runs from 0.5 s to 0.75 s, after the start has
        // settled.
        Assert.Equal(0.25, Peak(outQuiet.AsSpan(Rate, Rate / 2)), 2);
    }

    [Fact]
    public void A_crowd_of_one_clip_is_heard_as_its_two_loudest_voices_started_apart()
    {
        var call = Noise("call", 0.5f, 0.3f);
        var crowd = new AudioMixer { effectsLevel = 1 };
        // Eight callers on one frame, the nearest two loudest.
        for (int i = 0; i < 8; i++) crowd.Play(call, i < 2 ? 1f : 0.9f, 0, false, AudioGroup.Effects);
        var heard = Render(crowd, 0.6f);

        var two = new AudioMixer { effectsLevel = 1 };
        // The reference: just two calls at full volume, which the crowd of eight has to match
        // within a tenth.
        two.Play(call, 1, 0, false, AudioGroup.Effects);
        two.Play(call, 1, 0, false, AudioGroup.Effects);
        var pair = Render(two, 0.6f);
        // Eight at once would be twice as loud as two even out of phase, four times in phase.
        Assert.InRange(Rms(heard) / Rms(pair), 0.9, 1.1);
        Assert.True(Peak(heard) < 0.7f, $"two calls reach 0.6 at most, eight in phase 2.4; heard {Peak(heard)}");

        // The second start is pushed back by a few milliseconds: its sound starts later than the first.
        var one = new AudioMixer { effectsLevel = 1 };
        one.Play(call, 1, 0, false, AudioGroup.Effects);
        var single = Render(one, 0.1f);
        // The first float where the second voice adds something; halved below, it is a frame
        // number, expected between 10 and 70 ms. If nothing differs the result is 0, which fails
        // the lower bound.
        int firstDiff = Enumerable.Range(0, single.Length).FirstOrDefault(i => MathF.Abs(single[i] - pair[i]) > 1e-4f);
        Assert.InRange(firstDiff / 2, (int)(0.01f * Rate), (int)(0.07f * Rate));
    }

    [Fact]
    public void A_quieter_voice_comes_back_when_a_louder_one_of_its_clip_ends_and_a_second_loop_waits_for_the_first()
    {
        var call = Noise("call", 2, 0.3f);
        var m = new AudioMixer { effectsLevel = 1 };
        int near = m.Play(call, 1, 0, false, AudioGroup.Effects);
        m.Play(call, 1, 0, false, AudioGroup.Effects);
        m.Play(call, 0.5f, 0, false, AudioGroup.Effects);
        // Skips Rate / 5 frames of two channels, 0.2 s, so that both voices are past their
        // staggered starts.
        double two = Rms(Render(m, 0.5f).AsSpan(Rate / 5 * 2));
        m.Stop(near);
        // Thrown away: the stopped voice fades out and the quiet one comes in during this time.
        Render(m, 0.1f);
        double after = Rms(Render(m, 0.5f));
        // The two that sound now, one at full volume and the quiet one, are not in phase: their powers add.
        Assert.Equal(Math.Sqrt(1 + 0.25) / Math.Sqrt(2), after / two, 1);

        var rain = Sine("rain", 500, 1, 0.3f);
        var loops = new AudioMixer { effectsLevel = 1 };
        int first = loops.Play(rain, 1, 0, true, AudioGroup.Effects);
        loops.Play(rain, 1, 0, true, AudioGroup.Effects);
        var both = Render(loops, 0.5f);
        var alone = new AudioMixer { effectsLevel = 1 };
        alone.Play(rain, 1, 0, true, AudioGroup.Effects);
        // The second loop adds nothing while the first plays, so two loops measure the same as
        // one.
        Assert.Equal(Rms(Render(alone, 0.5f)), Rms(both), 3);
        loops.Stop(first);
        Render(loops, 0.1f);
        // With the first loop stopped, the waiting one takes over at the same level.
        Assert.Equal(Rms(Render(alone, 0.5f)), Rms(Render(loops, 0.5f)), 2);
    }

    [Fact]
    public void Music_is_ducked_under_a_loud_effect_and_comes_back_after_it()
    {
        var m = new AudioMixer();
        // Looped because the test renders 4.3 s in all, longer than the 4 s clip.
        m.Play(Sine("music", 110, 4, 0.3f), 1, 0, true, AudioGroup.Music);
        double before = Rms(Render(m, 1).AsSpan(Rate, Rate));
        Assert.Equal(1f, m.musicDuck, 3);
        m.Play(Sine("boom", 880, 0.5f, 0.9f), 1, 0, false, AudioGroup.Effects);
        Render(m, 0.3f);
        // Measured 0.3 s into the 0.5 s effect, while it still sounds.
        Assert.InRange(m.musicDuck, 0.4f, 0.9f);
        Render(m, 2.5f);
        Assert.Equal(1f, m.musicDuck, 2);
        Assert.Equal(before, Rms(Render(m, 0.5f)), 2);
    }

    [Fact]
    public void Music_tracks_made_at_different_levels_play_at_one_loudness()
    {
        double Loudness(float amplitude)
        {
            var m = new AudioMixer();
            m.Play(Sine($"track-{amplitude}", 440, 3, amplitude), 1, 0, true, AudioGroup.Music);
            var s = Render(m, 3);
            // The output goes back into a 16-bit stereo clip, because AudioMeasure works on clips.
            var pcm = s.Select(x => (short)(x * 32767)).ToArray();
            return AudioMeasure.IntegratedLoudness(new AudioClip("out", pcm, 2, Rate), 1);
        }
        // The two tracks differ by a factor of four, about 12 dB, yet both must come out at -20 to
        // the nearest whole unit.
        Assert.Equal(-20, Loudness(0.6f), 0);
        Assert.Equal(-20, Loudness(0.15f), 0);
    }

    [Fact]
    public void Starts_stops_and_offsets_never_click()
    {
        // A clip that starts at half scale and stays there: the worst case for a click and for DC.
        var m = new AudioMixer { effectsLevel = 1 };
        int v = m.Play(Constant("step", 0.5f, 2), 1, 0, false, AudioGroup.Effects);
        var start = Render(m, 1);
        // The clip begins at 0.5, so a first sample near zero shows that the mixer fades it in.
        Assert.True(MathF.Abs(start[0]) < 0.01f, $"first sample {start[0]}");
        Assert.True(MaxStep(start) < 0.01f, $"largest step {MaxStep(start)}");
        Assert.True(MathF.Abs(start[^1]) < 0.01f, "the offset is blocked");
        m.Stop(v);
        // The stopped voice must fade rather than break off, and be gone from voiceCount within
        // this 0.1 s.
        Assert.True(MaxStep(Render(m, 0.1f)) < 0.01f);
        Assert.Equal(0, m.voiceCount);
    }

    [Fact]
    public void Pan_moves_a_sound_between_the_channels()
    {
        var m = new AudioMixer { effectsLevel = 1 };
        m.Play(Sine("tone", 440, 1, 0.3f), 1, -0.5f, false, AudioGroup.Effects);
        var s = Render(m, 0.5f);
        // Even places are the left channel, odd ones the right. A pan of -0.5 leaves the left
        // whole and halves the right.
        double l = Rms(s.Where((_, i) => i % 2 == 0).ToArray()), r = Rms(s.Where((_, i) => i % 2 == 1).ToArray());
        Assert.Equal(0.5, r / l, 2);
    }

    [Fact]
    public void The_loudness_meter_reads_a_full_scale_tone_on_both_channels_as_zero()
    {
        foreach (var (amplitude, lufs) in new[] { (1f, 0.0), (0.1f, -20.0) })
        {
            int rate = 48000;
            var pcm = new short[rate * 3 * 2];
            // The same sample goes to both channels. An amplitude of 0.1 is 20 * log10(0.1) = -20
            // dB, for the peak as well as the loudness.
            for (int i = 0; i < rate * 3; i++) pcm[2 * i] = pcm[2 * i + 1] = (short)(amplitude * 32767 * Math.Sin(2 * Math.PI * 997 * i / rate));
            var m = AudioMeasure.Measure(new AudioClip("tone", pcm, 2, rate));
            Assert.Equal(lufs, m.integratedLufs, 1);
            Assert.Equal(20 * Math.Log10(amplitude), m.peakDbfs, 1);
        }
    }
}
