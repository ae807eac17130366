using Rollaway.Game.Platform;

namespace Rollaway.Packer;

/// <summary>
/// The cipher passphrase: --passphrase, else the game's build setting (the BundlePassphrase
/// property the game and this packer are built with), so packed files always match the game
/// built alongside them.
/// </summary>
public static class Passphrase
{
    public static string From(CommandLine cl)
    {
        var p = cl.Option("passphrase");
        if (p == null) return BuildSettings.BundlePassphrase;
        if (p.Length == 0) throw new UsageException("--passphrase must not be empty");
        return p;
    }
}
