namespace Rollaway.Game.Foundation;

/// <summary>An encrypted resource that cannot be read: not Base64, too short, wrong passphrase or damaged.</summary>
public sealed class ResourceCipherException(string message) : Exception(message)
{
}
