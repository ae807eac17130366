/*
 * Climbs the parent chain collecting names, then reverses them, so a button under a panel reads
 * panel/button.
 */
using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>Object paths for log lines.</summary>
internal static class UIPaths
{
    public static string Of(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) parts.Add(t.name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
