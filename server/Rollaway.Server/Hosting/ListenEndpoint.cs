/*
 * Parses a host:port setting, throwing an InvalidOperationException that names the setting when
 * either half is invalid.
 */
using System.Globalization;
using System.Net;

namespace Rollaway.Server.Hosting;

/// <summary>A host:port setting.</summary>
public readonly record struct ListenEndpoint(IPAddress Address, int Port)
{
    public static ListenEndpoint Parse(string text, string setting)
    {
        // The last colon is the separator, so "[::1]:5080" splits into "[::1]" and 5080.
        int colon = text.LastIndexOf(':');
        // NumberStyles.None refuses signs and spaces, so no negative port gets through; 0 is
        // accepted.
        if (colon <= 0 || !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port > 65535)
            throw new InvalidOperationException($"{setting} must be host:port, not '{text}'.");
        var host = text[..colon].Trim('[', ']');
        IPAddress address = host == "localhost" ? IPAddress.Loopback
            : IPAddress.TryParse(host, out var parsed) ? parsed
            : throw new InvalidOperationException($"{setting} needs an IP address or localhost, not '{host}'.");
        return new ListenEndpoint(address, port);
    }
}
