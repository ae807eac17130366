using Rollaway.Server.Accounts;
using Rollaway.Server.Wire;

namespace Rollaway.Server.Services;

/// <summary>A board's first players, ready to send, with what it takes to tell when it goes stale.</summary>
public sealed class TopList(RankInfo[] entries, Dictionary<PlayerId, int> members, int lowestValue, bool full, long builtAt)
{
    public IReadOnlyList<RankInfo> Entries { get; } = entries;

    /// <summary>The entries as a JSON array, serialized once for every answer that sends them.</summary>
    public byte[] Json { get; } = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(entries, WireJson.Default.RankInfoArray);

    public long BuiltAt { get; } = builtAt;

    /// <summary>The row (from 1) of a listed player.</summary>
    public int? PositionOf(PlayerId id) => members.TryGetValue(id, out int row) ? row : null;

    /// <summary>Whether a player now holding value could change this list.</summary>
    public bool IsAffectedBy(PlayerId id, int value) => !full || value >= lowestValue || members.ContainsKey(id);
}
