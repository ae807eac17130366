/*
 * Splits the argument array into plain words and named options, then answers typed questions about
 * them. Parse is the way to get an instance and checks only the form: known names, values where
 * needed, no repeated long option. Ranges are checked later, when a command asks through GetInt or
 * GetSize, and a command uses Allow and Needs to refuse options that do not suit it. Refusals are
 * thrown as UsageException with a message meant for the user.
 */
using System.Globalization;

namespace Rollaway;

/// <summary>The parsed command line: a verb with its words and --options.</summary>
public sealed class CommandLine
{
    /// <summary>The smallest window the game lays out in.</summary>
    public const int MinWidth = 320, MinHeight = 180, MaxSide = 16384;

    /// <summary>
    /// A switch is stored with a null value, so Get returns null both for a given switch and for an
    /// absent option; only Has tells them apart.
    /// </summary>
    private readonly Dictionary<string, string?> _options = new(StringComparer.Ordinal);

    /// <summary>
    /// Keeps the caller's list without copying it: Parse creates the instance first and goes on
    /// adding words to that same list.
    /// </summary>
    private CommandLine(List<string> words) => this.words = words;

    public IReadOnlyList<string> words { get; }

    public string verb => words.Count > 0 ? words[0] : "";

    public string? Word(int index) => index < words.Count ? words[index] : null;

    public bool Has(string option) => _options.ContainsKey(option);

    public string? Get(string option) => _options.TryGetValue(option, out var v) ? v : null;

    /// <summary>The options given, in no particular order.</summary>
    public IEnumerable<string> options => _options.Keys;

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, or the fallback without the option.</summary>
    public int GetInt(string option, int fallback, int min = 0, int max = int.MaxValue)
    {
        var v = Get(option);
        if (v == null) return fallback;
        // Only a leading sign is allowed, so "1,000" and " 5" are refused. A number too large for
        // an int fails to parse and ends in the same exception as one out of range.
        if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        var range = max == int.MaxValue ? $"{min} or more" : $"from {min} to {max}";
        throw new UsageException($"--{option} needs a whole number {range}, not '{v}'");
    }

    /// <summary>A window size written WIDTHxHEIGHT ("1024x768"), or the fallback without the option.</summary>
    public (int width, int height) GetSize(string option, int width, int height)
    {
        var v = Get(option);
        if (v == null) return (width, height);
        var parts = v.Split('x');
        // The separator is a lower-case x and each side must be digits alone: "1024x768" passes,
        // while "1024X768" stays one part and is refused.
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= MinWidth && h >= MinHeight && w <= MaxSide && h <= MaxSide) return (w, h);
        throw new UsageException($"--{option} needs a size from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide} such as 1280x720, not '{v}'");
    }

    /// <summary>Refuses any option given that is not among <paramref name="allowed"/> ("play does not take --out").</summary>
    public void Allow(string command, IReadOnlyCollection<string> allowed)
    {
        // "help" is let through for every command, even one that allows no options.
        foreach (var o in _options.Keys)
            if (o != "help" && !allowed.Contains(o))
                throw new UsageException(allowed.Count == 0 ? $"{command} takes no options, not --{o}" : $"{command} does not take --{o} (it takes {string.Join(", ", allowed.Select(a => "--" + a))})");
    }

    /// <summary>Refuses an option that means nothing without another ("--frames needs --screenshot").</summary>
    public void Needs(string option, string other)
    {
        if (Has(option) && !Has(other)) throw new UsageException($"--{option} needs --{other}");
    }

    /// <summary>Options taking a value; the rest are switches.</summary>
    private static readonly HashSet<string> Valued = new(StringComparer.Ordinal) { "screenshot", "frames", "seed", "level", "input", "report", "parts", "repeat", "rounds", "resources", "size", "out", "audio", "layers", "page", "levels" };

    /// <summary>Options without a value.</summary>
    private static readonly HashSet<string> Switches = new(StringComparer.Ordinal) { "no-ads", "help", "headless", "plain", "store", "decor", "popups", "review", "careless" };

    public static CommandLine Parse(string[] args)
    {
        var words = new List<string>();
        var cl = new CommandLine(words);
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a == "-h" || a == "-?")
            {
                // Setting by index lets -h be repeated without the "given twice" error.
                cl._options["help"] = null;
            }
            else if (a.StartsWith("--", StringComparison.Ordinal))
            {
                var name = a[2..];
                string? value = null;
                // Only the first equals sign splits, so "--out=a=b" gives the name "out" and the
                // value "a=b".
                int eq = name.IndexOf('=');
                if (eq >= 0)
                {
                    value = name[(eq + 1)..];
                    name = name[..eq];
                    if (Switches.Contains(name)) throw new UsageException($"--{name} takes no value");
                }
                else if (Valued.Contains(name))
                {
                    // A following argument that looks like a long option is not taken as the
                    // value, so "--out --plain" is an error; "-5" or a bare "--" is accepted. A
                    // value that does begin with two dashes can be given as "--out=--x".
                    if (i + 1 >= args.Length || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2)) throw new UsageException($"--{name} needs a value");
                    // Advancing the index here keeps the value from being read again as a word.
                    value = args[++i];
                }
                if (!Valued.Contains(name) && !Switches.Contains(name)) throw new UsageException($"unknown option --{name}");
                if (cl._options.ContainsKey(name)) throw new UsageException($"--{name} is given twice");
                cl._options[name] = value;
            }
            else if (a.Length > 1 && a[0] == '-' && !char.IsDigit(a[1]))
            {
                // A lone "-" and a dash before a digit, such as "-5", do not come here and count
                // as words.
                throw new UsageException($"unknown option {a} (options are written --name)");
            }
            else words.Add(a);
        }
        return cl;
    }
}
