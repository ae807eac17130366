using System.Collections.Concurrent;
using Rollaway.Server.Accounts;
using Rollaway.Server.Ranking;
using Rollaway.Server.Storage;
using Rollaway.Server.Wire;

namespace Rollaway.Server.Services;

/// <summary>
/// Keeps each board's top list in memory. This server's own updates drop a list they could
/// change; the age limit covers updates made through other servers.
/// </summary>
public sealed class TopListCache(IPlayerStore store, int count, int maxAgeMs)
{
    private readonly ConcurrentDictionary<(int, Board), Slot> _slots = new();

    public async Task<TopList> GetAsync(int packageId, Board board)
    {
        var slot = SlotFor(packageId, board);
        var list = slot.List;
        long now = Environment.TickCount64;
        if (list is not null && now - list.BuiltAt <= maxAgeMs) return list;
        await slot.Gate.WaitAsync().ConfigureAwait(false);
        try
        {
            list = slot.List;
            if (list is not null && now - list.BuiltAt <= maxAgeMs) return list;
            long version = Volatile.Read(ref slot.Version);
            var built = Build(await store.TopAsync(packageId, board, count).ConfigureAwait(false), board, now);
            // An update that landed during the query may be missing from it: use the list once, keep nothing.
            if (Interlocked.CompareExchange(ref slot.Version, version, version) == version) slot.List = built;
            return built;
        }
        finally
        {
            slot.Gate.Release();
        }
    }

    public void Changed(PlayerRecord player)
    {
        foreach (var board in BoardNames.All)
        {
            var slot = SlotFor(player.PackageId, board);
            Interlocked.Increment(ref slot.Version);
            var list = slot.List;
            if (list is not null && list.IsAffectedBy(player.Id, player.Value(board))) slot.List = null;
        }
    }

    private TopList Build(IReadOnlyList<PlayerRecord> players, Board board, long now)
    {
        var entries = new RankInfo[players.Count];
        var members = new Dictionary<PlayerId, int>(players.Count);
        for (int i = 0; i < players.Count; i++)
        {
            // Ranks are rows: the list order already decides ties (who reached the value first, then id).
            entries[i] = WireMapping.Rank(players[i], i + 1);
            members[players[i].Id] = i + 1;
        }
        int lowest = players.Count > 0 ? players[^1].Value(board) : int.MinValue;
        return new TopList(entries, members, lowest, players.Count >= count, now);
    }

    private Slot SlotFor(int packageId, Board board) => _slots.GetOrAdd((packageId, board), static _ => new Slot());

    private sealed class Slot
    {
        public readonly SemaphoreSlim Gate = new(1, 1);
        public long Version;
        public volatile TopList? List;
    }
}
