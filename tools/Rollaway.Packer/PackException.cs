namespace Rollaway.Packer;

/// <summary>
/// Content or input the packer refuses, with the file and the place in it, so the message alone is
/// enough to fix the problem. Shown as one line, never as a stack trace.
/// </summary>
public sealed class PackException : Exception
{
    public PackException(string file, string problem, Exception? inner = null)
        : base(string.IsNullOrEmpty(file) ? problem : $"{file}: {problem}", inner)
    {
        this.file = file;
    }

    public string file { get; }
}
