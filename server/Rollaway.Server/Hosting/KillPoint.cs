using System.Diagnostics;
using System.Globalization;

namespace Rollaway.Server.Hosting;

/// <summary>
/// Named places where a crash tests what recovery must repair. ROLLAWAY_SERVER_KILL_AT=name:n
/// kills the process outright (no shutdown code runs) the n-th time it passes the named place.
/// Unset, as in production, a pass costs one comparison.
/// </summary>
public static class KillPoint
{
    public const string Variable = "ROLLAWAY_SERVER_KILL_AT";

    /// <summary>After the store committed a change, before the rank index in Redis was told.</summary>
    public const string BeforeRankWrite = "before-rank-write";

    private static readonly (string Name, int Hit)? Armed = Parse(Environment.GetEnvironmentVariable(Variable));
    private static int _hits;

    public static void Pass(string name)
    {
        if (Armed is { } armed && armed.Name == name && Interlocked.Increment(ref _hits) == armed.Hit)
        {
            using var self = Process.GetCurrentProcess();
            self.Kill();
        }
    }

    private static (string, int)? Parse(string? value)
    {
        if (string.IsNullOrEmpty(value)) return null;
        int colon = value.LastIndexOf(':');
        return colon > 0 && int.TryParse(value.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int hit) && hit > 0
            ? (value[..colon], hit)
            : (value, 1);
    }
}
