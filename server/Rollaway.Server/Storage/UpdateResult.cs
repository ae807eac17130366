namespace Rollaway.Server.Storage;

/// <summary>The outcome of a committed change; Before and After are set when it was applied.</summary>
public readonly record struct UpdateResult(UpdateStatus Status, PlayerRecord? Before, PlayerRecord? After)
{
    public static readonly UpdateResult Unknown = new(UpdateStatus.UnknownPlayer, null, null);
    public static readonly UpdateResult Rejected = new(UpdateStatus.Implausible, null, null);
    public static readonly UpdateResult NameTaken = new(UpdateStatus.NameTaken, null, null);
}
