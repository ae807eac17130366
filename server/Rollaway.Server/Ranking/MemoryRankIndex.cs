/*
 * Answers ranks from one PackageCounters per package, held in a dictionary by package id.
 * RebuildAsync fills these counters from the store's grouped value counts; after that ApplyAsync
 * shifts single players between values as their updates are committed. RankAsync only reads a
 * counter, so the store isn't queried for a rank.
 */
using Rollaway.Server.Storage;

namespace Rollaway.Server.Ranking;

/// <summary>The rank index of a single server: counters in memory, rebuilt from the store at start-up.</summary>
public sealed class MemoryRankIndex(int maxLevel, int maxSkin) : IRankIndex
{
    private Dictionary<int, PackageCounters> _packages = [];

    public async Task RebuildAsync(IPlayerStore store, IReadOnlyCollection<int> packageIds, CancellationToken cancel)
    {
        var packages = new Dictionary<int, PackageCounters>();
        foreach (int packageId in packageIds)
        {
            var counters = new PackageCounters(maxLevel, maxSkin);
            foreach (var board in BoardNames.All)
            {
                // A BlockCounter takes its groups in one Load call, so they are collected first;
                // the other counters accept them one by one.
                if (counters.Counter(board) is BlockCounter blocks)
                {
                    var groups = new List<(int, long)>();
                    await foreach (var group in store.ValueCountsAsync(packageId, board, cancel).ConfigureAwait(false)) groups.Add(group);
                    blocks.Load(groups);
                }
                else
                {
                    await foreach (var (value, count) in store.ValueCountsAsync(packageId, board, cancel).ConfigureAwait(false)) counters.Add(board, value, count);
                }
            }
            packages[packageId] = counters;
        }
        // Swapped in only when complete: a failed or cancelled rebuild leaves the previous
        // counters in use.
        _packages = packages;
    }

    /// <summary>
    /// A package without counters yields rank 1, as if nobody were ahead.
    /// </summary>
    public ValueTask<long> RankAsync(int packageId, Board board, int value) =>
        ValueTask.FromResult(_packages.TryGetValue(packageId, out var counters) ? counters.Rank(board, value) : 1);

    public ValueTask ApplyAsync(PlayerRecord? before, PlayerRecord after)
    {
        if (!_packages.TryGetValue(after.PackageId, out var counters)) return ValueTask.CompletedTask;
        foreach (var board in BoardNames.All)
        {
            int value = after.Value(board);
            if (before is not null)
            {
                int old = before.Value(board);
                if (old == value) continue;
                // A player going from level 4 to 5 gives -1 at 4 and +1 at 5, leaving Total
                // unchanged.
                counters.Add(board, old, -1);
            }
            counters.Add(board, value, 1);
        }
        return ValueTask.CompletedTask;
    }

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
