namespace Rollaway.Packer;

/// <summary>A command line the packer cannot follow.</summary>
public sealed class UsageException(string message) : Exception(message)
{
}
