namespace Rollaway;

/// <summary>The parsed command line: a verb with its words and --options.</summary>
public sealed class CommandLine
{
    private readonly Dictionary<string, string?> _options = new(StringComparer.Ordinal);

    private CommandLine(List<string> words) => this.words = words;

    public IReadOnlyList<string> words { get; }

    public string verb => words.Count > 0 ? words[0] : "";

    public string? Word(int index) => index < words.Count ? words[index] : null;

    public bool Has(string option) => _options.ContainsKey(option);

    public string? Get(string option) => _options.TryGetValue(option, out var v) ? v : null;

    public int GetInt(string option, int fallback)
    {
        var v = Get(option);
        if (v == null) return fallback;
        return int.TryParse(v, out var n) && n >= 0 ? n : throw new UsageException($"--{option} needs a whole number, not '{v}'");
    }

    /// <summary>A window size written WIDTHxHEIGHT ("1024x768"), or the fallback without the option.</summary>
    public (int width, int height) GetSize(string option, int width, int height)
    {
        var v = Get(option);
        if (v == null) return (width, height);
        var parts = v.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 64 && h >= 64 && w <= 16384 && h <= 16384) return (w, h);
        throw new UsageException($"--{option} needs a size such as 1280x720, not '{v}'");
    }

    /// <summary>Options taking a value; the rest are switches.</summary>
    private static readonly HashSet<string> Valued = new(StringComparer.Ordinal) { "screenshot", "frames", "seed", "level", "input", "report", "parts", "repeat", "rounds", "resources", "size", "out", "audio" };

    /// <summary>Options without a value.</summary>
    private static readonly HashSet<string> Switches = new(StringComparer.Ordinal) { "no-ads", "help", "headless" };

    public static CommandLine Parse(string[] args)
    {
        var words = new List<string>();
        var cl = new CommandLine(words);
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a.StartsWith("--", StringComparison.Ordinal))
            {
                var name = a[2..];
                string? value = null;
                int eq = name.IndexOf('=');
                if (eq >= 0)
                {
                    value = name[(eq + 1)..];
                    name = name[..eq];
                }
                else if (Valued.Contains(name))
                {
                    if (i + 1 >= args.Length) throw new UsageException($"--{name} needs a value");
                    value = args[++i];
                }
                if (!Valued.Contains(name) && !Switches.Contains(name)) throw new UsageException($"unknown option --{name}");
                cl._options[name] = value;
            }
            else words.Add(a);
        }
        return cl;
    }
}
