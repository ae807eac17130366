/*
 * Turns the text of a section list into lines that a caller can query by position, flag or option
 * name, with mistakes reported as KitException. SectionReader.Read splits each line into tokens
 * and sorts them into a keyword, plain words and options; blank and comment-only lines give no
 * entry. Reading a SectionLine changes it: flags are removed from the words and options are marked
 * as used. So a caller takes flags first, then positional values and options, and calls Done last
 * to refuse leftovers.
 */
using System.Globalization;
using System.Text;

namespace Rollaway.LevelKit;

/// <summary>One line of a section list: its keyword, its plain words and numbers, its name=value options.</summary>
internal sealed class SectionLine
{
    public required int line { get; init; }
    public required string keyword { get; init; }
    public required List<string> words { get; init; }
    public required List<(string key, string value, bool quoted)> options { get; init; }
    /// <summary>The text after the keyword as written (for raw script lines).</summary>
    public required string rest { get; init; }

    /// <summary>
    /// Names that Option has found; Done refuses an option whose name is missing here.
    /// </summary>
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    /// <summary>
    /// Removes the word it finds, so later positions shift down. With words 3, wide, 4, taking
    /// "wide" leaves 4 at index 1, which is why flags must be taken before Arg and Done.
    /// </summary>
    public bool Flag(string name)
    {
        var i = words.IndexOf(name);
        if (i < 0) return false;
        words.RemoveAt(i);
        return true;
    }

    /// <summary>
    /// Names match by exact case, and the first match wins if a name is repeated.
    /// </summary>
    public string? Option(string name)
    {
        foreach (var o in options)
            if (o.key == name) { _used.Add(name); return o.value; }
        return null;
    }

    /// <summary>
    /// The fallback is returned as given, without the range check that written values get.
    /// </summary>
    public float Number(string name, float fallback, float min, float max)
    {
        var text = Option(name);
        if (text == null) return fallback;
        return Parse(text, name, min, max);
    }

    /// <summary>
    /// Parses as a float first, so "4.0" is accepted as 4 while "4.5" is refused.
    /// </summary>
    public int Whole(string name, int fallback, int min, int max) => (int)CheckWhole(Number(name, fallback, min, max), name);

    /// <summary>The i-th plain word as a number, or the fallback when the line has fewer.</summary>
    public float Arg(int i, string what, float? fallback, float min, float max)
    {
        // A null fallback makes the word required.
        if (i >= words.Count)
            return fallback ?? throw new KitException(line, $"'{keyword}' needs {what}");
        return Parse(words[i], what, min, max);
    }

    public int WholeArg(int i, string what, int? fallback, int min, int max) => (int)CheckWhole(Arg(i, what, fallback, min, max), what);

    private float CheckWhole(float v, string what)
        => v == MathF.Floor(v) ? v : throw new KitException(line, $"{what} is a whole number of tiles, not {Format.N(v)}");

    /// <summary>
    /// Both bounds are inclusive. The invariant culture keeps '.' as the decimal point on every
    /// machine, and the finite check stops NaN, which would pass both range comparisons.
    /// </summary>
    private float Parse(string text, string what, float min, float max)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new KitException(line, $"{what} must be a number, not '{text}'");
        if (v < min || v > max) throw new KitException(line, $"{what} must be from {Format.N(min)} to {Format.N(max)}, not {Format.N(v)}");
        return v;
    }

    /// <summary>Refuses whatever the section did not read: a word or option it does not know is a typing mistake.</summary>
    public void Done(int wordsRead, params string[] flags)
    {
        if (wordsRead < words.Count)
            throw new KitException(line, flags.Length == 0
                ? $"'{keyword}' does not take '{words[wordsRead]}'"
                : $"'{keyword}' does not take '{words[wordsRead]}' (it knows: {string.Join(", ", flags)})");
        foreach (var o in options)
            if (!_used.Contains(o.key)) throw new KitException(line, $"'{keyword}' has no option '{o.key}'");
    }
}

/// <summary>Reads a section list: one section or item a line, '#' starts a comment.</summary>
internal static class SectionReader
{
    public static List<SectionLine> Read(string text)
    {
        var result = new List<SectionLine>();
        // Line endings are unified first, and n + 1 below makes reported line numbers start at 1.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var tokens = Tokens(lines[n], n + 1, out var restStart, out var stripped);
            if (tokens.Count == 0) continue;
            var keyword = tokens[0].text;
            var words = new List<string>();
            var options = new List<(string, string, bool)>();
            foreach (var (t, quoted) in tokens.Skip(1))
            {
                // A fully quoted word is never an option, even with '=' inside. Otherwise the
                // first '=' splits it: size=2=3 gives the name size and the value 2=3.
                int eq = quoted ? -1 : t.IndexOf('=');
                if (eq > 0)
                {
                    var value = t[(eq + 1)..];
                    // Tokens leaves the quotes in name="a b", because they do not open the word,
                    // so they are stripped here.
                    bool q = value.Length >= 2 && value[0] == '"' && value[^1] == '"';
                    options.Add((t[..eq], q ? value[1..^1] : value, q));
                }
                else if (eq == 0) throw new KitException(n + 1, $"'{t}' has no name before '='");
                else words.Add(t);
            }
            result.Add(new SectionLine { line = n + 1, keyword = keyword, words = words, options = options, rest = stripped[restStart..].Trim() });
        }
        return result;
    }

    /// <summary>Words split at spaces; "quoted text" and (point lists) stay one word; '#' outside quotes ends the line.</summary>
    private static List<(string text, bool quoted)> Tokens(string line, int n, out int restStart, out string stripped)
    {
        var tokens = new List<(string, bool)>();
        var sb = new StringBuilder();
        // inQuote means the scan is inside quotes now; quoted means the current word began with
        // one.
        bool inQuote = false, quoted = false;
        int depth = 0;
        restStart = 0;
        int end = line.Length;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (inQuote)
            {
                sb.Append(c);
                if (c == '"') inQuote = false;
                continue;
            }
            // Inside parentheses '#' is ordinary text.
            if (c == '#' && depth == 0) { end = i; break; }
            if (c == '"') { inQuote = true; if (sb.Length == 0) quoted = true; sb.Append(c); continue; }
            if (c == '(') depth++;
            if (c == ')') depth--;
            if (char.IsWhiteSpace(c) && depth == 0)
            {
                // Only the first word sets restStart, so the rest begins just after the keyword.
                if (sb.Length > 0) { Add(); if (tokens.Count == 1) restStart = i; }
                continue;
            }
            sb.Append(c);
        }
        // These checks run after the scan, so a quote or parenthesis cannot continue on the next
        // line.
        if (inQuote) throw new KitException(n, "a quote is not closed");
        if (depth != 0) throw new KitException(n, "a '(' is not closed");
        if (sb.Length > 0) { Add(); if (tokens.Count == 1) restStart = end; }
        stripped = line[..end];
        return tokens;

        void Add()
        {
            var t = sb.ToString();
            // Quotes are dropped only when they enclose the word: "a b" becomes a b, while "a"b
            // stays as written.
            if (quoted && t.Length >= 2 && t[^1] == '"') tokens.Add((t[1..^1], true));
            else tokens.Add((t, false));
            sb.Clear();
            quoted = false;
        }
    }
}

/// <summary>A mistake in a section list, with its line.</summary>
public sealed class KitException : Exception
{
    /// <summary>
    /// The message does not include this number, so whoever reports the error must add it.
    /// </summary>
    public int line { get; }

    public KitException(int line, string message) : base(message) => this.line = line;
}

internal static class Format
{
    /// <summary>
    /// Rounds to at most three decimals and drops trailing zeros: 2.50 gives "2.5".
    /// </summary>
    public static string N(float v) => MathF.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);
}
