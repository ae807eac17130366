/*
 * Splits the arguments once in Parse and then answers questions about them. Option records each
 * name it is asked for, and CheckAllUsed compares that record with what was given, so it must be
 * called after the verb has read all its options.
 */
namespace Rollaway.Packer;

/// <summary>A verb, positional arguments and "--name value" options (flags take no value).</summary>
public sealed class CommandLine
{
    /// <summary>
    /// A new flag must be listed here; otherwise Parse takes the argument after it as its value.
    /// </summary>
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal) { "force", "timings" };

    private readonly Dictionary<string, string> _options = new(StringComparer.Ordinal);
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    public string verb { get; private set; } = "";

    public List<string> positional { get; } = new();

    public static CommandLine Parse(string[] args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // A bare "--" is too short to be an option and becomes a positional argument.
            if (a.StartsWith("--", StringComparison.Ordinal) && a.Length > 2)
            {
                var name = a[2..];
                if (Flags.Contains(name))
                {
                    // Repeating a flag just sets it again, while repeating an option with a value
                    // is an error.
                    cl._options[name] = "true";
                    continue;
                }
                if (i + 1 >= args.Length) throw new UsageException($"option --{name} needs a value");
                // Takes the next argument whatever it looks like, even if it begins with "--".
                if (!cl._options.TryAdd(name, args[++i])) throw new UsageException($"option --{name} is given twice");
            }
            else if (cl.verb.Length == 0 && cl.positional.Count == 0 && !a.StartsWith('-')) cl.verb = a;
            else cl.positional.Add(a);
        }
        return cl;
    }

    public string? Option(string name)
    {
        // Recorded even when the option is absent; the record means that the verb knows the name.
        _used.Add(name);
        return _options.TryGetValue(name, out var v) ? v : null;
    }

    public string RequireOption(string name) => Option(name) ?? throw new UsageException($"{verb} needs --{name}");

    public bool Flag(string name) => Option(name) == "true";

    /// <summary>Fails on options the verb did not ask for, so a typo is not silently ignored.</summary>
    public void CheckAllUsed(int maxPositional)
    {
        foreach (var k in _options.Keys)
            if (!_used.Contains(k)) throw new UsageException($"{verb} does not take --{k}");
        if (positional.Count > maxPositional) throw new UsageException($"unexpected argument '{positional[maxPositional]}'");
    }
}
