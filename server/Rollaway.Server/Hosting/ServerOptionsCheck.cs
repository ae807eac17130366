/*
 * Runs the checks in order and throws at the first failure, so an operator learns of one bad
 * setting at a time. Each check here throws an InvalidOperationException naming the setting; where
 * that reaches Program, it becomes one line on stderr and exit code 2. ServerRuntime uses several
 * of these values without checking them again.
 */
using System.Text.RegularExpressions;

namespace Rollaway.Server.Hosting;

/// <summary>Refuses settings that would make the server unsafe or unusable, before it listens.</summary>
public static partial class ServerOptionsCheck
{
    public static void Validate(ServerOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.HttpEndpoint))
        {
            var http = ListenEndpoint.Parse(options.HttpEndpoint, "Server:HttpEndpoint");
            // Ids travel in query strings: in the clear they may only stay on this machine.
            if (!System.Net.IPAddress.IsLoopback(http.Address))
                throw new InvalidOperationException("Server:HttpEndpoint must be a loopback address; serve other hosts over HTTPS (Server:CertificatePath).");
        }
        if (string.IsNullOrWhiteSpace(options.HttpEndpoint) && string.IsNullOrWhiteSpace(options.CertificatePath))
            throw new InvalidOperationException("Nothing to listen on: set Server:HttpEndpoint or Server:CertificatePath.");
        if (options.Packages.Length == 0) throw new InvalidOperationException("Server:Packages lists no package.");
        foreach (var package in options.Packages)
        {
            // Package names also name the configuration files.
            if (!PackageName().IsMatch(package)) throw new InvalidOperationException($"Server:Packages has an invalid package name '{package}'.");
        }
        // Case is ignored, as in ServerRuntime, which treats whatever is not Full as Normal: a
        // typo let through here would silently change how commits are synced.
        if (!options.SqliteSynchronous.Equals("Full", StringComparison.OrdinalIgnoreCase) && !options.SqliteSynchronous.Equals("Normal", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException("Server:SqliteSynchronous must be Full or Normal.");
        // At the upper bound ServerRuntime's shift gives 65536 << 20 = 68,719,476,736 bytes, which
        // fits only a long.
        if (options.SqliteWalLimitMb is < 1 or > 65536) throw new InvalidOperationException("Server:SqliteWalLimitMb must be between 1 and 65536.");
        if (options.TopCount is < 1 or > 1000) throw new InvalidOperationException("Server:TopCount must be between 1 and 1000.");
        if (options.MaxLevel is < 1 or > 10_000_000 || options.MaxSkin is < 1 or > 10_000_000)
            throw new InvalidOperationException("Server:MaxLevel and Server:MaxSkin must be between 1 and 10000000.");
        // An empty list passes. Entries must be literal IP addresses, so a host name such as
        // "localhost" is refused.
        foreach (var proxy in options.TrustedProxies)
        {
            if (!System.Net.IPAddress.TryParse(proxy, out _)) throw new InvalidOperationException($"Server:TrustedProxies has an invalid address '{proxy}'.");
        }
    }

    /// <summary>
    /// The first character must be a letter or digit and no slash is accepted, so ".." or "a/b"
    /// cannot become part of a configuration file's path.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]{0,99}$")]
    private static partial Regex PackageName();
}
