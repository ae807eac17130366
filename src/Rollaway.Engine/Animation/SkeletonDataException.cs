namespace Rollaway.Engine.Animation;

/// <summary>A skeleton file that cannot be used, with the file and the place in it.</summary>
public sealed class SkeletonDataException : Exception
{
    public SkeletonDataException(string source, string path, string problem, Exception? inner = null)
        : base($"{source}: {path}: {problem}", inner)
    {
        this.source = source;
        this.path = path;
        this.problem = problem;
    }

    /// <summary>The file (or other source) that was read.</summary>
    public string source { get; }

    /// <summary>Where in it, e.g. <c>slots[2] "eye-l"</c>.</summary>
    public string path { get; }

    public string problem { get; }
}
