/*
 * Holds the shipped sounds to measurable limits and pins down how definitions are parsed and
 * rendered. Content tests take their clip names from the audio folder, so a new file is tested
 * without a change here, and they share rendered clips through a cache. The other tests feed short
 * JSON definitions to SoundReader, and some pass the result on to SoundSynth and measure the
 * samples. Level maps and terrain art are read too, to tell which theme music has to exist.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Rollaway.Engine.Audio;
using Rollaway.Game.Services;
using Rollaway.Packer.Audio;

namespace Rollaway.Packer.Tests;

public class SoundTests
{
    private static readonly string[] Music = { "music-main", "music-game-2", "music_boss" };

    /// <summary>
    /// Static, because xUnit creates a new instance of the class for each test case and an instance
    /// field would lose the clips. The cached clips are shared, so tests must only read them.
    /// </summary>
    private static readonly ConcurrentDictionary<string, AudioClip> Rendered = new();

    private static SoundDefinition Definition(string name)
    {
        var rel = $"audio/{name}.json";
        return SoundReader.Parse(File.ReadAllText(Path.Combine(Repo.content, rel)), rel);
    }

    /// <summary>Every content clip is rendered once for all the tests that listen to it.</summary>
    private static AudioClip Render(string name) => Rendered.GetOrAdd(name, n => SoundSynth.Render(n, Definition(n)));

    /// <summary>
    /// Sorted with the same default order as the expected list it is compared with item by item.
    /// </summary>
    private static string[] Defined() => Directory.GetFiles(Path.Combine(Repo.content, "audio"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).Order().ToArray();

    /// <summary>
    /// Decides which limits a clip is held to: a listed name or one with the theme prefix is music,
    /// and the rest are effects.
    /// </summary>
    private static bool IsMusic(string name) => Music.Contains(name) || name.StartsWith(SoundManager.THEME_MUSIC_PREFIX, StringComparison.Ordinal);

    public static TheoryData<string> Clips() => new(Defined());

    public static TheoryData<string> MusicClips() => new(Defined().Where(IsMusic));

    /// <summary>The themes the shipped levels are dressed in.</summary>
    private static IEnumerable<string> LevelThemes()
        => Directory.GetFiles(Path.Combine(Repo.content, "levels"), "*.tmj").Select(f =>
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(f));
            if (doc.RootElement.TryGetProperty("properties", out var props))
                foreach (var p in props.EnumerateArray())
                    if (p.GetProperty("name").GetString() == "theme") return p.GetProperty("value").GetString()!;
            // A map with no properties, or none named "theme", counts as spring.
            return "spring";
        }).Distinct();

    /// <summary>The themes with terrain art, the ones a map may name.</summary>
    private static IEnumerable<string> ArtThemes()
        => Directory.GetFiles(Path.Combine(Repo.content, "art", "terrain"), "terrain-*-fill.svg")
            .Select(f => Path.GetFileName(f)["terrain-".Length..^"-fill.svg".Length]);

    [Fact]
    public void Every_clip_the_game_plays_has_a_definition_and_nothing_else_is_there()
    {
        // Besides the named clips, each theme but the first may bring its own level music: every theme a
        // shipped level uses does (the winter levels among them), and no music is left without its theme.
        var artThemes = ArtThemes().Where(t => t != "spring").ToList();
        var named = GameConstantClips.All().ToHashSet();
        var themeMusic = Defined().Where(n => n.StartsWith(SoundManager.THEME_MUSIC_PREFIX, StringComparison.Ordinal) && !named.Contains(n)).ToList();
        // Cutting off the prefix leaves the theme's name, which must be one that has terrain art;
        // music for an unknown theme fails here.
        Assert.All(themeMusic, m => Assert.Contains(m[SoundManager.THEME_MUSIC_PREFIX.Length..], artThemes));
        var used = LevelThemes().Where(t => t != "spring").ToList();
        // Without this the next check could pass on an empty list, since Assert.All accepts a
        // collection with no items.
        Assert.Contains("winter", used);
        Assert.All(used, t => Assert.Contains(SoundManager.THEME_MUSIC_PREFIX + t, themeMusic));
        var expected = named.Concat(themeMusic).Order();
        // Equality works both ways: a clip the game names without a file fails, and so does a file
        // that nothing names.
        Assert.Equal(expected, Defined());
        foreach (var m in Music) Assert.Contains(m, Defined());
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_clean_at_44_1_kHz_without_dc_clipping_or_a_click(string name)
    {
        var clip = Render(name);
        Assert.Equal(44100, clip.sampleRate);
        Assert.InRange(Math.Abs(ClipMeasure.Dc(clip)), 0, 0.005);
        // Together with the lower bound further down, an effect's peak has to lie above -16 and at
        // or below -1 dBFS.
        Assert.True(ClipMeasure.PeakDbfs(clip) <= -1, $"{name} peaks at {ClipMeasure.PeakDbfs(clip):0.00} dBFS");
        // It starts and ends at rest: no step when it starts or stops.
        Assert.InRange(Math.Abs((int)clip.samples[0]), 0, 60);
        Assert.InRange(Math.Abs((int)clip.samples[^1]), 0, 60);
        // Music is left out here because its length and loudness have limits of their own in the
        // next test.
        if (!IsMusic(name))
        {
            Assert.InRange(clip.length, 0.03f, 4.5f);
            Assert.True(ClipMeasure.PeakDbfs(clip) > -16, $"{name} is too quiet");
        }
    }

    [Theory]
    [MemberData(nameof(MusicClips))]
    public void Music_is_a_minute_or_more_in_sections_and_loops_without_a_gap(string name)
    {
        var d = Definition(name);
        Assert.True(d.loop);
        // The form may repeat a section, so names are counted once: "A B A" has only two and would
        // fail.
        Assert.True(d.form.Select(s => s.name).Distinct().Count() >= 3, $"{name} has sections to vary it");
        var clip = Render(name);
        Assert.InRange(clip.length, 60f, 90f);
        Assert.True(ClipMeasure.PeakDbfs(clip) > -8, $"{name} is too quiet");
        // Nothing rings across the loop point, so the fades there cut nothing...
        int fade = (int)(SoundSynth.FadeSeconds * clip.sampleRate);
        // The end is measured over the length of the synth's own fade and must be 20 dB below the
        // whole, a tenth of its amplitude.
        double whole = ClipMeasure.RmsDbfs(clip, 0, clip.frames), end = ClipMeasure.RmsDbfs(clip, clip.frames - fade, fade);
        Assert.True(end < whole - 20, $"the last {fade} samples are at {end:0.0} dBFS, the music at {whole:0.0}");
        // ...and the music never drops out for longer than a tenth of a second, at the loop point or inside.
        int window = clip.sampleRate / 50, quiet = 0, longest = 0;
        // Steps through whole windows of 20 ms, 882 samples at 44.1 kHz; a shorter remainder at
        // the end is not measured.
        for (int at = 0; at + window <= clip.frames; at += window)
        {
            // A loud window sets the run back to 0, so after the loop this holds the run of quiet
            // windows that reaches the clip's end.
            quiet = ClipMeasure.RmsDbfs(clip, at, window) < -35 ? quiet + 1 : 0;
            longest = Math.Max(longest, quiet);
        }
        int wrapped = 0;
        // Counts the quiet windows at the start, up to the first loud one, because in a loop they
        // follow directly on the quiet end.
        for (int at = 0; at + window <= clip.frames && ClipMeasure.RmsDbfs(clip, at, window) < -35; at += window) wrapped++;
        // Windows times 20 gives milliseconds. Two quiet windows at the end and three at the start
        // join to 100 ms and pass; one more makes 120 and fails.
        Assert.True(Math.Max(longest, quiet + wrapped) * 20 <= 100, $"{name} drops below -35 dBFS for {Math.Max(longest, quiet + wrapped) * 20} ms");
    }

    [Fact]
    public void The_coin_has_its_power_on_its_harmonics()
    {
        // The held E6 of the coin (after the B5's release, before its own), a pulse plus its octave in sine.
        var clip = Render("collect-coin");
        // Takes the stretch from 0.11 s to 0.25 s, where only the second note is sounding.
        var x = ClipMeasure.Samples(clip).Skip((int)(0.11 * clip.sampleRate)).Take((int)(0.14 * clip.sampleRate)).ToArray();
        // The added octave is twice the pitch and therefore a harmonic itself, so it does not
        // count as stray power.
        double off = ClipMeasure.OffHarmonicDb(x, clip.sampleRate, SoundReader.NoteFrequency("E6")!.Value);
        Assert.True(off < -38, $"{off:0.0} dB of the power lies off the harmonics");
    }

    /// <summary>
    /// Harmonics above half the sample rate would come back as false lower tones. For A7 at 3520 Hz
    /// only six fit below 22050 Hz, which makes high notes the hard cases. The triangle's limits
    /// are stricter because its harmonics fall off faster than those of a square or saw.
    /// </summary>
    [Theory]
    [InlineData("square", 0.5, "C5", -42)]
    [InlineData("square", 0.5, "E6", -37)]
    [InlineData("square", 0.25, "E6", -36)]
    [InlineData("square", 0.25, "A7", -35)]
    [InlineData("saw", 0.5, "C5", -41)]
    [InlineData("saw", 0.5, "A7", -34)]
    [InlineData("triangle", 0.5, "E6", -52)]
    [InlineData("triangle", 0.5, "A7", -42)]
    public void Waves_do_not_fold_back_below_the_pitch(string wave, double duty, string note, double limitDb)
    {
        // Naive waves at these pitches leave 10 to 20 dB (triangle: 30 to 45) of their power off the harmonics.
        var json = $$"""{ "length": 0.3, "tracks": [ { "wave": "{{wave}}", "duty": {{duty}}, "gain": 0.5, "attack": 0, "decay": 0, "sustain": 1, "release": 0, "notes": [ [0, 0.3, "{{note}}"] ] } ] }""";
        var clip = SoundSynth.Render("t", SoundReader.Parse(json, "t"));
        // The note lasts 0.3 s, 13230 samples at 44.1 kHz, so samples 2000 to 10192 lie wholly
        // inside its steady part.
        var x = ClipMeasure.Samples(clip).Skip(2000).Take(8192).ToArray();
        double off = ClipMeasure.OffHarmonicDb(x, clip.sampleRate, SoundReader.NoteFrequency(note)!.Value);
        Assert.True(off < limitDb, $"{off:0.0} dB off the harmonics");
    }

    [Fact]
    public void A_narrow_pulse_has_no_dc_offset()
    {
        // A 10 % pulse averages -0.64 of its height; the mix's high-pass takes that out within milliseconds.
        var json = """{ "length": 0.5, "tracks": [ { "wave": "square", "duty": 0.1, "gain": 0.6, "attack": 0, "decay": 0, "sustain": 1, "release": 0.05, "notes": [ [0, 0.4, "A3"] ] } ] }""";
        var clip = SoundSynth.Render("t", SoundReader.Parse(json, "t"));
        Assert.InRange(Math.Abs(ClipMeasure.Dc(clip)), 0, 0.005);
    }

    [Fact]
    public void Sections_play_their_patterns_in_the_order_of_the_form()
    {
        var d = SoundReader.Parse("""
            { "bpm": 120, "loop": true, "sections": { "A": 1, "B": 2 }, "form": "A B A",
              "tracks": [ { "step": 2, "steps": { "A": "C4 .", "B": "G4 -" } } ] }
            """, "t");
        // One bar of A, two of B and one of A make 4 bars; at 120 bpm a bar of four beats lasts 2
        // s, hence 8 s.
        Assert.Equal(4, d.bars);
        Assert.Equal(8f, d.length);
        // Starts and lengths are in beats, and a step is 2 of them. In A the dot is a rest, so C4
        // lasts 2. In B the dash holds G4 for 4, and the pattern plays twice to fill two bars, at
        // 4 and 8.
        Assert.Equal(new[] { (0f, 2f, "C4"), (4f, 4f, "G4"), (8f, 4f, "G4"), (12f, 2f, "C4") },
            d.tracks[0].notes.OrderBy(n => n.start).Select(n => (n.start, n.length, n.frequency == SoundReader.NoteFrequency("C4") ? "C4" : "G4")));
    }

    /// <summary>
    /// Each row breaks one rule about sections, and the message must point at the field at fault.
    /// In the "- C4" row the first step holds a note when none has been played yet.
    /// </summary>
    [Theory]
    [InlineData("""{ "bpm": 120, "sections": { "A": 1 }, "form": "A C", "tracks": [ { "steps": "C4" } ] }""", "'C' is not one of the sections")]
    [InlineData("""{ "bpm": 120, "sections": { "A": 1, "B": 1 }, "form": "A", "tracks": [ { "steps": "C4" } ] }""", "sections.B\": the form never plays it")]
    [InlineData("""{ "bpm": 120, "bars": 2, "sections": { "A": 1 }, "form": "A", "tracks": [ { "steps": "C4" } ] }""", "either \"bars\" or \"form\"")]
    [InlineData("""{ "bpm": 120, "form": "A", "tracks": [ { "steps": "C4" } ] }""", "\"form\" needs sections")]
    [InlineData("""{ "bpm": 120, "bars": 2, "tracks": [ { "steps": { "A": "C4" } } ] }""", "patterns by section need the sound's \"form\"")]
    [InlineData("""{ "bpm": 120, "sections": { "A": 1 }, "form": "A", "tracks": [ { "steps": { "B": "C4" } } ] }""", "steps.B: not one of the sections")]
    [InlineData("""{ "bpm": 120, "sections": { "A": 1 }, "form": "A", "tracks": [ { "steps": { "A": "- C4" } } ] }""", "steps.A: step 1 holds")]
    [InlineData("""{ "length": 1, "sections": { "A": 1 }, "tracks": [ { "steps": "C4" } ] }""", "\"sections\": needs \"form\"")]
    public void A_bad_form_names_the_field(string json, string message)
        => Assert.Contains(message, Assert.Throws<PackException>(() => SoundReader.Parse(json, "audio/x.json")).Message);

    [Fact]
    public void A_looping_note_across_the_end_is_released_to_end_with_the_loop()
    {
        // The note would run from 0.75 s to 1.25 s in a loop of 1 s. With a release of 0.1 s it
        // has to let go at about 0.9 s to be silent at the loop point.
        var d = SoundReader.Parse("""{ "length": 1, "loop": true, "tracks": [ { "wave": "sine", "attack": 0, "sustain": 1, "release": 0.1, "notes": [ [0.75, 0.5, 100] ] } ] }""", "t");
        var clip = SoundSynth.Render("t", d);
        // Whole samples per millisecond, 44 at 44.1 kHz, so the offsets below fall slightly early:
        // 800 ms is really about 798.
        int ms = clip.sampleRate / 1000;
        Assert.True(clip.samples.Skip(800 * ms).Take(50 * ms).Max(s => Math.Abs((int)s)) > 10000, "the note sounds up to its release");
        Assert.True(clip.samples.Skip(960 * ms).Max(s => Math.Abs((int)s)) < 8000, "it fades out before the loop point");
        Assert.True(clip.samples.Take(700 * ms).All(s => Math.Abs((int)s) < 300), "nothing wraps into the start");
    }

    /// <summary>
    /// Each semitone is a factor of 2^(1/12) from A4 = 440 Hz. C4 lies nine below, 440 × 2^(-9/12)
    /// = 261.626. Results are compared to two decimals.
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
    /// An unknown letter, a missing octave with and without a sharp, and a stray character: each
    /// gives null rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("A#")]
    [InlineData("Cx4")]
    public void Other_texts_are_not_notes(string text) => Assert.Null(SoundReader.NoteFrequency(text));
}
