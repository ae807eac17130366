namespace Rollaway.Packer;

/// <summary>Process exit codes of the packer.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>Bad content or input: the message says which file and where.</summary>
    public const int Failed = 1;

    /// <summary>The command line itself is wrong.</summary>
    public const int Usage = 2;
}
