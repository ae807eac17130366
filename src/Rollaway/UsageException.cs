namespace Rollaway;

/// <summary>A command line that cannot be carried out; the message is shown with the usage text.</summary>
public sealed class UsageException(string message) : Exception(message)
{
}

/// <summary>Something the run needs is missing or unusable (the packed resources); one line, exit code 1.</summary>
public sealed class CannotStartException(string message) : Exception(message)
{
}
