/*
 * Checks the game's sound definitions by parsing them with SoundReader, rendering them with
 * SoundSynth and measuring the samples. The tests on shipped clips read the real content folder,
 * so editing a definition there can fail them; the wrap and note name tests use inline data.
 */
using Rollaway.Engine.Audio;
using Rollaway.Packer.Audio;

namespace Rollaway.Packer.Tests;

public class SoundTests
{
    /// <summary>
    /// Exempt from the limits for effects, and repeated as the cases of the loop test, so a new
    /// music clip belongs in both places.
    /// </summary>
    private static readonly string[] Music = { "music-main", "music-game-2", "music_boss" };

    private static AudioClip Render(string name)
    {
        var rel = $"audio/{name}.json";
        return SoundSynth.Render(name, SoundReader.Parse(File.ReadAllText(Path.Combine(Repo.content, rel)), rel));
    }

    [Fact]
    public void Every_clip_the_game_plays_has_a_definition_and_nothing_else_is_there()
    {
        // Both lists are sorted and compared whole, so a missing definition fails as well as a
        // surplus one.
        var defined = Directory.GetFiles(Path.Combine(Repo.content, "audio"), "*.json").Select(Path.GetFileNameWithoutExtension).Order().ToList();
        Assert.Equal(GameConstantClips.All().Order(), defined);
        foreach (var m in Music) Assert.Contains(m, defined);
    }

    [Fact]
    public void Effects_are_short_audible_and_end_in_silence()
    {
        foreach (var name in GameConstantClips.All().Except(Music))
        {
            var clip = Render(name);
            Assert.InRange(clip.length, 0.03f, 3.5f);
            // Widening to int first keeps Math.Abs from overflowing on -32768, which has no
            // positive 16-bit counterpart.
            Assert.True(clip.samples.Max(s => Math.Abs((int)s)) > 4000, $"{name} is too quiet");
            Assert.InRange(Math.Abs((int)clip.samples[^1]), 0, 200);
            Assert.InRange(Math.Abs((int)clip.samples[0]), 0, 200);
        }
    }

    [Theory]
    [InlineData("music-main")]
    [InlineData("music-game-2")]
    [InlineData("music_boss")]
    public void Music_loops_on_whole_bars_without_a_click(string name)
    {
        var d = SoundReader.Parse(File.ReadAllText(Path.Combine(Repo.content, "audio", name + ".json")), name);
        Assert.True(d.loop);
        var clip = SoundSynth.Render(name, d);
        Assert.InRange(clip.length, 8f, 16f);
        // The step from the last sample to the first is no bigger than the steps inside the clip.
        int seam = Math.Abs(clip.samples[0] - clip.samples[^1]);
        int largest = 0;
        for (int i = 1; i < clip.samples.Length; i++) largest = Math.Max(largest, Math.Abs(clip.samples[i] - clip.samples[i - 1]));
        Assert.True(seam <= largest, $"seam {seam}, largest step {largest}");
        Assert.True(clip.samples.Max(s => Math.Abs((int)s)) > 8000, $"{name} is too quiet");
    }

    [Fact]
    public void A_looping_note_across_the_end_continues_at_the_start()
    {
        // The note starts at 0.75 s and lasts 0.5 s in a clip of 1 s, so its last 0.25 s must wrap
        // to the start.
        var d = SoundReader.Parse("""{ "length": 1, "loop": true, "tracks": [ { "wave": "sine", "attack": 0, "sustain": 1, "release": 0, "notes": [ [0.75, 0.5, 100] ] } ] }""", "t");
        var clip = SoundSynth.Render("t", d);
        // A quarter second of samples is the length of the wrapped tail. Loudness is checked in
        // its first half, and silence from 200 samples past its end, which leaves room for a short
        // fade.
        int quarter = clip.sampleRate / 4;
        Assert.True(clip.samples.Take(quarter / 2).Max(s => Math.Abs((int)s)) > 10000, "the tail wrapped into the start");
        Assert.True(clip.samples.Skip(quarter + 200).Take(quarter).All(s => s == 0), "silence after the wrapped tail");
        Assert.True(Math.Abs(clip.samples[0] - clip.samples[^1]) < 2000);
    }

    /// <summary>
    /// A semitone is a factor of 2^(1/12): C4 lies nine below A4, so 440 * 2^(-9/12) = 261.626.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("F#5", 739.989f)]
    [InlineData("Bb3", 233.082f)]
    [InlineData("C0", 16.352f)]
    public void Note_names_are_equal_tempered_from_A4(string note, float hz)
        => Assert.Equal(hz, SoundReader.NoteFrequency(note)!.Value, 2);

    /// <summary>
    /// An unknown letter, a missing octave or an unknown accidental gives null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("A#")]
    [InlineData("Cx4")]
    public void Other_texts_are_not_notes(string text) => Assert.Null(SoundReader.NoteFrequency(text));
}
