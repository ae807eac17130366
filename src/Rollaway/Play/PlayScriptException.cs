namespace Rollaway.Play;

/// <summary>A play script that cannot be read: the file, the line (0 for the whole file) and what is wrong.</summary>
public sealed class PlayScriptException : Exception
{
    public PlayScriptException(string source, int line, string problem)
        : base(line > 0 ? $"{source}:{line}: {problem}" : $"{source}: {problem}")
    {
        this.source = source;
        this.line = line;
        this.problem = problem;
    }

    public string source { get; }

    public int line { get; }

    public string problem { get; }
}
