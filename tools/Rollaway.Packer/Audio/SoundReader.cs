/*
 * Turns the JSON text of a sound into a SoundDefinition, or throws a PackException at the first
 * problem. Parse reads the sound's own fields and settles its length, through ReadForm when the
 * music has a form, and then calls ReadTrack for each track. ReadTrack takes its notes from an
 * explicit list through ReadNotes, or from step text through ReadSteps, Pattern and Fill; both
 * ways end in SynthNote entries on the track. Tempo, form and length must be set before the tracks
 * are read, because the notes are placed and checked against them. Times are in beats when bpm is
 * set and in seconds otherwise.
 */
using System.Globalization;
using System.Text.Json;

namespace Rollaway.Packer.Audio;

/// <summary>Reads a sound definition strictly: every problem names the file and the field.</summary>
public static class SoundReader
{
    /// <summary>
    /// CheckKeys refuses any field missing from this list, so a new field has to be added here as
    /// well as read in Parse. The error message prints the list too.
    /// </summary>
    private static readonly string[] SoundKeys = { "rate", "gain", "length", "loop", "bpm", "bars", "beatsPerBar", "sections", "form", "tracks" };
    /// <summary>
    /// The same list for the fields of a track, read in ReadTrack and ReadSteps.
    /// </summary>
    private static readonly string[] TrackKeys = { "wave", "duty", "gain", "attack", "decay", "sustain", "release", "vibrato", "lowpass", "highpass", "echo", "slide", "slideTime", "notes", "steps", "step", "offset" };

    /// <summary>Seconds; music loops run up to a minute and a half.</summary>
    public const float MaxLength = 120f;

    public static SoundDefinition Parse(string json, string rel)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new PackException(rel, $"line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: not valid JSON ({SceneContent.FirstSentence(e.Message)})");
        }
        // The elements below are views into doc and stop working once it is disposed, so
        // everything kept in the result is copied out as plain values inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new PackException(rel, "a sound definition must be a JSON object");
            CheckKeys(root, SoundKeys, rel, "");
            var d = new SoundDefinition();
            if (root.TryGetProperty("rate", out var rate))
            {
                d.rate = Int(rate, rel, "rate");
                if (d.rate is not (11025 or 22050 or 44100 or 48000)) throw new PackException(rel, "field \"rate\": must be 11025, 22050, 44100 or 48000");
            }
            d.gain = Number(root, "gain", d.gain, 0, 4, rel, "");
            // A missing field gives false through the short circuit, while anything other than
            // true or false throws instead of being converted.
            d.loop = root.TryGetProperty("loop", out var loop) && (loop.ValueKind is JsonValueKind.True or JsonValueKind.False ? loop.GetBoolean() : throw new PackException(rel, "field \"loop\": must be true or false"));
            // The fallback 0 stands for "no tempo" and makes timeUnit one second. It lies outside
            // the allowed 20 to 400, so writing 0 in the file is refused.
            d.bpm = Number(root, "bpm", 0, 20, 400, rel, "");
            bool hasBars = root.TryGetProperty("bars", out var barsEl), hasForm = root.TryGetProperty("form", out var formEl);
            if (hasBars || hasForm)
            {
                string field = hasForm ? "form" : "bars";
                // Bars can only be turned into seconds through a tempo, so this is checked before
                // the length is worked out.
                if (d.bpm <= 0) throw new PackException(rel, $"field \"{field}\": needs \"bpm\"");
                d.beatsPerBar = Number(root, "beatsPerBar", 4, 1, 16, rel, "");
                if (hasForm) ReadForm(root, formEl, hasBars, d, rel);
                else
                {
                    d.bars = Int(barsEl, rel, "bars");
                    if (d.bars < 1) throw new PackException(rel, "field \"bars\": must be at least 1");
                }
                // Bars to beats to seconds: 8 bars of 4 beats at 120 bpm are 32 beats of 0.5 s, or
                // 16 s.
                d.length = d.bars * d.beatsPerBar * d.timeUnit;
                if (root.TryGetProperty("length", out _)) throw new PackException(rel, $"field \"length\": give either \"length\" or \"{field}\"");
            }
            else if (root.TryGetProperty("sections", out _)) throw new PackException(rel, "field \"sections\": needs \"form\"");
            else d.length = Number(root, "length", 0, 0.01f, MaxLength, rel, "");
            // A missing "length" falls back to 0 above and is caught here.
            if (!(d.length > 0)) throw new PackException(rel, "field \"length\": missing (seconds, or \"bpm\" with \"bars\")");
            // A given "length" has already been held to this limit, but one worked out from bars
            // has not: at 60 bpm, 30 bars of 4 beats make exactly 120 s and pass, while 31 make
            // 124 s and fail.
            if (d.length > MaxLength) throw new PackException(rel, $"the sound is {d.length:0.##} s long; keep sounds under {MaxLength} s");
            if (!root.TryGetProperty("tracks", out var tracks) || tracks.ValueKind != JsonValueKind.Array || tracks.GetArrayLength() == 0)
                throw new PackException(rel, "field \"tracks\": must be a non-empty list");
            int i = 0;
            // Comes last because ReadTrack needs the length, tempo and form. The index goes into
            // the field name, so errors point at "tracks[2]", for example.
            foreach (var t in tracks.EnumerateArray()) d.tracks.Add(ReadTrack(t, d, rel, $"tracks[{i++}]"));
            return d;
        }
    }

    /// <summary>
    /// "sections" names runs of bars ({ "A": 8, "break": 2 }); "form" plays them in order ("A B A break B"),
    /// and a track's "steps" may then give one pattern per section.
    /// </summary>
    private static void ReadForm(JsonElement root, JsonElement formEl, bool hasBars, SoundDefinition d, string rel)
    {
        if (hasBars) throw new PackException(rel, "field \"bars\": give either \"bars\" or \"form\" (the form's sections add up the bars)");
        if (!root.TryGetProperty("sections", out var sections) || sections.ValueKind != JsonValueKind.Object || !sections.EnumerateObject().Any())
            throw new PackException(rel, "field \"sections\": \"form\" needs sections, such as { \"A\": 8, \"B\": 8 }");
        // Bars by section name, compared with case, so "a" in the form does not find section "A".
        var lengths = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in sections.EnumerateObject())
        {
            int bars = Int(p.Value, rel, $"sections.{p.Name}");
            if (bars < 1) throw new PackException(rel, $"field \"sections.{p.Name}\": must be at least 1 bar");
            lengths[p.Name] = bars;
        }
        if (formEl.ValueKind != JsonValueKind.String) throw new PackException(rel, "field \"form\": must be a text of section names (\"A B A break\")");
        // A null separator splits on any white space, and empty pieces are dropped, so extra
        // spaces or line breaks in the form do no harm.
        var names = formEl.GetString()!.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 0) throw new PackException(rel, "field \"form\": empty");
        // Running start bar of the next section. With { "A": 8, "break": 2 } and the form "A break
        // A", the sections start at bars 0, 8 and 10, and the total is 18.
        int at = 0;
        foreach (var n in names)
        {
            if (!lengths.TryGetValue(n, out int bars)) throw new PackException(rel, $"field \"form\": '{n}' is not one of the sections ({string.Join(", ", lengths.Keys)})");
            d.form.Add(new SoundSection(n, at, bars));
            at += bars;
        }
        // A section that is never played is treated as a mistake, since patterns written for it
        // would go unheard.
        foreach (var n in lengths.Keys)
            if (Array.IndexOf(names, n) < 0) throw new PackException(rel, $"field \"sections.{n}\": the form never plays it");
        // Parse turns this total into the length, just as it does with a plain "bars" field.
        d.bars = at;
    }

    /// <summary>
    /// Reads one track. A fresh SoundTrack supplies the fallback for the fields passed as
    /// t.something, so those defaults live in that class and not here.
    /// </summary>
    private static SoundTrack ReadTrack(JsonElement e, SoundDefinition d, string rel, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new PackException(rel, $"{where}: must be an object");
        CheckKeys(e, TrackKeys, rel, where);
        var t = new SoundTrack();
        if (e.TryGetProperty("wave", out var w))
        {
            // Names match in any case. Enum.TryParse also accepts numbers such as "2", so text
            // that parses as an integer is refused separately.
            if (w.ValueKind != JsonValueKind.String || !Enum.TryParse(w.GetString(), true, out t.wave) || int.TryParse(w.GetString(), out _))
                throw new PackException(rel, $"{where}.wave: one of sine, square, triangle, saw, noise");
        }
        t.duty = Number(e, "duty", t.duty, 0.05f, 0.95f, rel, where);
        t.gain = Number(e, "gain", t.gain, 0, 2, rel, where);
        t.attack = Number(e, "attack", t.attack, 0, 10, rel, where);
        t.decay = Number(e, "decay", t.decay, 0, 10, rel, where);
        t.sustain = Number(e, "sustain", t.sustain, 0, 1, rel, where);
        t.release = Number(e, "release", t.release, 0, 10, rel, where);
        // For this field and the next three, the fallback 0 is below the allowed minimum, so 0 in
        // the track means the field was not given.
        t.lowpass = Number(e, "lowpass", 0, 20, 20000, rel, where);
        t.highpass = Number(e, "highpass", 0, 10, 20000, rel, where);
        t.slide = Number(e, "slide", 0, 0.01f, 100, rel, where);
        t.slideTime = Number(e, "slideTime", 0, 0.001f, 10, rel, where);
        if (e.TryGetProperty("vibrato", out var vib))
        {
            var v = Pair(vib, rel, $"{where}.vibrato", "[rate Hz, depth semitones]");
            t.vibratoRate = v.a;
            t.vibratoDepth = v.b;
        }
        if (e.TryGetProperty("echo", out var echo))
        {
            var v = Pair(echo, rel, $"{where}.echo", "[delay seconds, feedback 0..0.9]");
            // Pair checks the shape alone, so the ranges are checked here. Feedback stays under 1
            // because echoes repeated at full strength would not fade.
            if (v.a <= 0 || v.b < 0 || v.b > 0.9f) throw new PackException(rel, $"{where}.echo: [delay seconds above 0, feedback 0..0.9]");
            t.echoDelay = v.a;
            t.echoFeedback = v.b;
        }
        bool hasNotes = e.TryGetProperty("notes", out var notes), hasSteps = e.TryGetProperty("steps", out var steps);
        // Equal flags mean both fields are there or neither is, and both cases are refused.
        if (hasNotes == hasSteps) throw new PackException(rel, $"{where}: give either \"notes\" or \"steps\"");
        if (hasNotes) ReadNotes(notes, t, rel, $"{where}.notes");
        else ReadSteps(steps, e, d, t, rel, where);
        // The end in the unit the notes use: 16 s at 120 bpm is 32 beats, and without a tempo it
        // is simply the seconds.
        float end = d.length / d.timeUnit;
        // Checks where notes start, not where they stop, so a note may ring on past the end of the
        // sound.
        foreach (var n in t.notes)
            if (n.start >= end) throw new PackException(rel, $"{where}: a note starts at {n.start}, after the sound's end ({end:0.###})");
        return t;
    }

    /// <summary>
    /// Adds one SynthNote per entry, in the order written. Errors carry the index of the entry and
    /// of the item within it.
    /// </summary>
    private static void ReadNotes(JsonElement notes, SoundTrack t, string rel, string where)
    {
        if (notes.ValueKind != JsonValueKind.Array) throw new PackException(rel, $"{where}: must be a list of [start, length, pitch, glide?, volume?]");
        int i = 0;
        foreach (var n in notes.EnumerateArray())
        {
            var at = $"{where}[{i++}]";
            if (n.ValueKind != JsonValueKind.Array || n.GetArrayLength() is < 3 or > 5) throw new PackException(rel, $"{at}: must be [start, length, pitch, glide pitch or null?, volume?]");
            var items = n.EnumerateArray().ToArray();
            float start = NumberOf(items[0], rel, $"{at}[0] (start)", 0, 10000);
            float length = NumberOf(items[1], rel, $"{at}[1] (length)", 0.0001f, 10000);
            float f = Pitch(items[2], rel, $"{at}[2] (pitch)");
            // A glide of 0 means none, which cannot clash with a real pitch since those begin at 1
            // Hz. Null keeps the place free so a volume can follow, as in [0, 1, "A4", null, 0.5].
            float glide = items.Length > 3 && items[3].ValueKind != JsonValueKind.Null ? Pitch(items[3], rel, $"{at}[3] (glide pitch)") : 0;
            float vol = items.Length > 4 ? NumberOf(items[4], rel, $"{at}[4] (volume)", 0, 2) : 1;
            t.notes.Add(new SynthNote(start, length, f, glide, vol));
        }
    }

    /// <summary>
    /// A pattern of steps, repeated to fill the sound: a pitch (or chord "C4+E4+G4") starts a note,
    /// "-" holds the previous one a step longer, "." rests, "|" only marks bars.
    /// </summary>
    private static void ReadSteps(JsonElement steps, JsonElement track, SoundDefinition d, SoundTrack t, string rel, string where)
    {
        // In note time, so the default is half a beat with a tempo and half a second without one.
        float step = Number(track, "step", 0.5f, 0.01f, 64, rel, where);
        float end = d.length / d.timeUnit;
        // An object gives one pattern per section. A section it leaves out gets no notes from this
        // track and is silent there.
        if (steps.ValueKind == JsonValueKind.Object)
        {
            if (d.form.Count == 0) throw new PackException(rel, $"{where}.steps: patterns by section need the sound's \"form\"");
            if (track.TryGetProperty("offset", out _)) throw new PackException(rel, $"{where}.offset: patterns by section start with their section");
            foreach (var p in steps.EnumerateObject())
            {
                if (!d.form.Any(s => s.name == p.Name)) throw new PackException(rel, $"{where}.steps.{p.Name}: not one of the sections");
                if (p.Value.ValueKind != JsonValueKind.String) throw new PackException(rel, $"{where}.steps.{p.Name}: must be a text of steps");
                var pattern = Pattern(p.Value.GetString()!, rel, $"{where}.steps.{p.Name}");
                // The pattern starts afresh each time its section is played. A section of 8 bars
                // from bar 10, with 4 beats to the bar, is filled from beat 40 to beat 72.
                foreach (var s in d.form)
                    if (s.name == p.Name)
                        Fill(t, pattern, step, s.startBar * d.beatsPerBar, (s.startBar + s.bars) * d.beatsPerBar);
            }
            return;
        }
        if (steps.ValueKind != JsonValueKind.String) throw new PackException(rel, $"{where}.steps: must be a text of steps, or one text per section");
        // Delays the first repeat; the pattern then runs on to the end of the sound.
        float offset = Number(track, "offset", 0, 0, 10000, rel, where);
        Fill(t, Pattern(steps.GetString()!, rel, $"{where}.steps"), step, offset, end);
    }

    /// <summary>
    /// A parsed pattern. The length counts every step, rests included, so silence at the end keeps
    /// its place when the pattern repeats. Each note has its first step, the number of steps it
    /// lasts and the pitches sounding together.
    /// </summary>
    private sealed record StepPattern(int length, List<(int step, int len, float[] pitches)> notes);

    /// <summary>Repeats a pattern from <paramref name="from"/> up to <paramref name="to"/> (beats).</summary>
    private static void Fill(SoundTrack t, StepPattern pattern, float step, float from, float to)
    {
        // Above zero, since Pattern returns at least one step and a step is at least 0.01, so the
        // loop below moves on each time.
        float patternLength = pattern.length * step;
        // Adding floats can land a hair under the end; the 1e-4 margin stops that from starting
        // one more repeat.
        for (float at = from; at < to - 1e-4f; at += patternLength)
            foreach (var (s, len, pitches) in pattern.notes)
            {
                float start = at + s * step;
                // Cuts the last repeat where it crosses the end. A 2-beat pattern filling 0 to 4.5
                // repeats at 0, 2 and 4, and a note half a beat into it is dropped from the third.
                // A note that starts in time keeps its full length.
                if (start >= to - 1e-4f) continue;
                // A chord becomes one note per pitch, with the same start and length, no glide and
                // full volume.
                foreach (var p in pitches) t.notes.Add(new SynthNote(start, len * step, p, 0, 1));
            }
    }

    /// <summary>
    /// Turns step text into notes counted in steps: "C4 - . E4" has length 4, with C4 at step 0
    /// lasting 2 and E4 at step 3 lasting 1.
    /// </summary>
    private static StepPattern Pattern(string text, string rel, string where)
    {
        // Bar marks go before the steps are numbered, so they take no time and the step numbers in
        // errors skip them. A mark needs spaces around it to be seen as one.
        var tokens = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Where(s => s != "|").ToArray();
        if (tokens.Length == 0) throw new PackException(rel, $"{where}: empty");
        var parsed = new List<(int step, int len, float[] pitches)>();
        for (int k = 0; k < tokens.Length; k++)
        {
            var tok = tokens[k];
            if (tok == ".") continue;
            if (tok == "-")
            {
                // A hold must follow directly on the last note. In "C4 . -" the note ends at step
                // 1 but the hold is at index 2, so it is refused, as is a hold at the very start.
                if (parsed.Count == 0 || parsed[^1].step + parsed[^1].len != k) throw new PackException(rel, $"{where}: step {k + 1} holds ('-') but no note is sounding");
                var last = parsed[^1];
                // The entries are value tuples, so the longer note has to be stored back in the
                // list.
                parsed[^1] = (last.step, last.len + 1, last.pitches);
                continue;
            }
            // One bad name in a chord refuses the whole pattern.
            var pitches = tok.Split('+').Select(p => NoteFrequency(p) ?? throw new PackException(rel, $"{where}: step {k + 1}: '{p}' is not a note (C4, F#5, Bb3), '-', '.' or '|'")).ToArray();
            parsed.Add((k, 1, pitches));
        }
        return new StepPattern(tokens.Length, parsed);
    }

    /// <summary>
    /// Accepts a number, taken as Hz from 1 to 20000, or a note name. Text that is not a note gives
    /// null, fails the "is float" test and reaches the throw.
    /// </summary>
    private static float Pitch(JsonElement e, string rel, string where)
    {
        if (e.ValueKind == JsonValueKind.Number) return NumberOf(e, rel, where, 1, 20000);
        if (e.ValueKind == JsonValueKind.String && NoteFrequency(e.GetString()!) is float f) return f;
        throw new PackException(rel, $"{where}: a frequency in Hz or a note name such as \"A4\", \"F#5\", \"Bb3\"");
    }

    /// <summary>Equal temperament with A4 = 440 Hz; null when the text is not a note name.</summary>
    public static float? NoteFrequency(string name)
    {
        if (name.Length < 2) return null;
        // Semitones from the A of the same octave. Octaves begin at C, so C to G lie below A and B
        // lies above it.
        int semis = char.ToUpperInvariant(name[0]) switch { 'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2, _ => int.MinValue };
        if (semis == int.MinValue) return null;
        int i = 1;
        // A flat is a small "b" in second place, while the first letter may be in either case, so
        // "bb3" reads as B flat 3.
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        // Also catches a name without an octave: "C#" leaves empty text, which does not parse.
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave is < 0 or > 9) return null;
        // Twelve semitones double the frequency. "Bb3" is 2 - 1 - 12 = -11 semitones from A4, or
        // about 233.08 Hz.
        return 440f * MathF.Pow(2f, (semis + (octave - 4) * 12) / 12f);
    }

    /// <summary>
    /// Without this, a misspelt field would be ignored and its default used unnoticed. An empty
    /// where stands for the sound itself and leaves the name without a prefix.
    /// </summary>
    private static void CheckKeys(JsonElement e, string[] keys, string rel, string where)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(keys, p.Name) < 0)
                throw new PackException(rel, $"{(where.Length == 0 ? "" : where + ".")}{p.Name}: unknown field ({string.Join(", ", keys)})");
    }

    /// <summary>
    /// TryGetInt32 fails on fractions such as 8.5 and on values outside the int range, so both get
    /// the same message.
    /// </summary>
    private static int Int(JsonElement e, string rel, string field)
        => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : throw new PackException(rel, $"field \"{field}\": must be a whole number");

    /// <summary>
    /// The range applies to a value in the file and not to the fallback, which lets callers use an
    /// out-of-range 0 for "not given".
    /// </summary>
    private static float Number(JsonElement obj, string key, float fallback, float min, float max, string rel, string where)
        => obj.TryGetProperty(key, out var v) ? NumberOf(v, rel, where.Length == 0 ? key : $"{where}.{key}", min, max) : fallback;

    private static float NumberOf(JsonElement v, string rel, string where, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new PackException(rel, $"{where}: must be a number");
        float f = v.GetSingle();
        // Both bounds are allowed values. A number too large for a float becomes infinity and
        // fails here. The invariant culture keeps the decimal point the same in messages on every
        // machine.
        if (!(f >= min && f <= max)) throw new PackException(rel, $"{where}: {f.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
        return f;
    }

    /// <summary>
    /// Requires exactly two numbers and leaves their ranges to the caller; shape is the wording
    /// shown in the error.
    /// </summary>
    private static (float a, float b) Pair(JsonElement v, string rel, string where, string shape)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw new PackException(rel, $"{where}: must be {shape}");
        return (v[0].GetSingle(), v[1].GetSingle());
    }
}
