/*
 * Checks how AudioClip reads WAV data: FromWav from bytes in memory, OpenWav from a file whose
 * samples are read only when wanted. WavBuilder makes the input, and each test sets just the
 * fields it is about and leaves the rest at defaults that form a valid file. BadFiles feeds two
 * theories, so both ways in must refuse the same input with the same reason.
 */
using Rollaway.Engine.Audio;

namespace Rollaway.Engine.Tests.Audio;

public sealed class WavTests
{
    [Fact]
    public void Eight_bit_mono_is_unsigned_and_widened_to_sixteen_bits()
    {
        var wav = new WavBuilder { bits = 8, rate = 11025, data = [0, 128, 255, 64] }.Build();
        var clip = AudioClip.FromWav("pick", wav);
        // Each byte becomes (b - 128) * 256: 255 gives 127 * 256 = 32512, and 64 gives -16384.
        Assert.Equal(new short[] { -32768, 0, 32512, -16384 }, clip.samples);
        Assert.Equal(1, clip.channels);
        Assert.Equal(11025, clip.sampleRate);
        Assert.Equal(4f / 11025, clip.length, 6);
    }

    [Fact]
    public void Sixteen_bit_stereo_after_an_odd_sized_extra_chunk_reads_in_frames()
    {
        // RIFF pads a chunk of odd size with one byte. A reader that forgets the pad after these
        // three bytes looks for the next chunk one byte too early.
        var wav = new WavBuilder
        {
            channels = 2, rate = 44100,
            data = [0x01, 0x00, 0xff, 0xff, 0x00, 0x80, 0xff, 0x7f],
            extra = ("LIST", [1, 2, 3]),
        }.Build();
        var clip = AudioClip.FromWav("music", wav);
        // Samples are little-endian: 00 80 is -32768 and ff 7f is 32767. Eight bytes at four per
        // frame make two frames.
        Assert.Equal(new short[] { 1, -1, short.MinValue, short.MaxValue }, clip.samples);
        Assert.Equal(2, clip.frames);
        Assert.Equal(2f / 44100, clip.length, 7);
    }

    [Fact]
    public void The_extensible_header_with_a_pcm_sub_format_is_accepted()
    {
        var clip = AudioClip.FromWav("x", new WavBuilder { format = 0xFFFE, fmtSize = 40 }.Build());
        Assert.Equal(4, clip.frames);
    }

    [Fact]
    public void A_clip_written_as_wav_reads_back_the_same()
    {
        var tone = ToneSynth.MajorChord("chord");
        var back = AudioClip.FromWav("chord", tone.ToWav());
        Assert.Equal(tone.samples, back.samples);
        Assert.Equal(tone.sampleRate, back.sampleRate);
        Assert.Equal(0.6f, back.length, 3);
    }

    /// <summary>
    /// Each row holds a name, the file's bytes and a piece of the expected message. The name serves
    /// as clip name and also as file name in the second theory, so it must be valid as both. "Half
    /// a frame" is 6 bytes at 4 per frame, and "cut short" claims 800 bytes but has 8.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty", [], "RIFF/WAVE header" },
        { "text", "hello world, not a sound"u8.ToArray(), "RIFF/WAVE header" },
        { "no format", new WavBuilder { withFmt = false }.Build(), "before the format chunk" },
        { "no data", new WavBuilder { withData = false }.Build(), "no sample data chunk" },
        { "format after data", new WavBuilder { fmtFirst = false }.Build(), "before the format chunk" },
        { "float samples", new WavBuilder { format = 3, bits = 32 }.Build(), "not integer PCM" },
        { "24 bit", new WavBuilder { bits = 24, data = new byte[6] }.Build(), "24-bit" },
        { "surround", new WavBuilder { channels = 6, data = new byte[12] }.Build(), "6 channels" },
        { "zero rate", new WavBuilder { rate = 0 }.Build(), "sample rate 0" },
        { "bad block size", new WavBuilder { blockAlign = 3 }.Build(), "block size 3" },
        { "half a frame", new WavBuilder { channels = 2, data = new byte[6] }.Build(), "whole number" },
        { "cut short", new WavBuilder { data = new byte[8], dataSizeOverride = 800 }.Build(), "cut short" },
        { "short format", new WavBuilder { fmtSize = 12 }.Build(), "too short" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_wav_fails_with_the_clip_name_and_the_reason(string name, byte[] file, string reason)
    {
        // Assert.Throws wants exactly this type, so an index or end-of-stream error from the
        // parser would fail here.
        var e = Assert.Throws<AudioFormatException>(() => AudioClip.FromWav(name, file));
        Assert.Contains($"'{name}'", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_wav_opened_to_read_later_fails_at_once_the_same_way(string name, byte[] file, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("rollaway-wav-").FullName;
        try
        {
            var path = Path.Combine(dir, name + ".wav");
            File.WriteAllBytes(path, file);
            // The error must come from opening, not from the first use of the samples. The clip
            // takes its name from the file name without the extension.
            var e = Assert.Throws<AudioFormatException>(() => AudioClip.OpenWav(path));
            Assert.Contains($"'{name}'", e.Message);
            Assert.Contains(reason, e.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_clip_read_when_wanted_plays_on_after_giving_its_samples_up_and_a_damaged_file_is_silence()
    {
        var dir = Directory.CreateTempSubdirectory("rollaway-wav-").FullName;
        try
        {
            var tone = ToneSynth.MajorChord("chord");
            var path = Path.Combine(dir, "chord.wav");
            // The seven extra bytes keep the samples from starting at byte 44, so the later read
            // has to use the position found in the header. Slicing from 44 strips the header ToWav
            // wrote.
            File.WriteAllBytes(path, new WavBuilder { extra = ("LIST", new byte[7]), channels = tone.channels, rate = tone.sampleRate, data = tone.ToWav()[44..] }.Build());
            var clip = AudioClip.OpenWav(path);
            Assert.False(clip.resident); // only the header was read
            Assert.Equal((tone.frames, tone.channels, tone.sampleRate), (clip.frames, clip.channels, clip.sampleRate));

            var mixer = new AudioMixer(AudioMixer.DefaultRate);
            // Play is what makes the clip read its samples.
            mixer.Play(clip, 1, 0, loop: true, AudioGroup.Effects);
            Assert.True(clip.resident);
            // Both the clip's samples and the file are gone before Render, so any sound can come
            // only from what the voice holds.
            clip.Unload();
            File.Delete(path);
            // The voice keeps the samples it started with.
            var buf = new float[4096 * 2];
            mixer.Render(buf);
            Assert.Contains(buf, x => Math.Abs(x) > 0.01f);

            // Wanted again, the file is gone: silence of the clip's length, said in the log, no failure.
            Assert.Equal(tone.frames * tone.channels, clip.samples.Length);
            Assert.All(clip.samples, x => Assert.Equal(0, x));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
