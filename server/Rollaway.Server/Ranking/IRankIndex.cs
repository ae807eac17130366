using Rollaway.Server.Storage;

namespace Rollaway.Server.Ranking;

/// <summary>Counts players per board value so a rank is one lookup; derived from the store.</summary>
public interface IRankIndex : IAsyncDisposable
{
    Task RebuildAsync(IPlayerStore store, IReadOnlyCollection<int> packageIds, CancellationToken cancel);

    /// <summary>Whether ranks can be served now; an index in memory always can once rebuilt.</summary>
    RankIndexState State => RankIndexState.Ready;

    /// <summary>
    /// 1 + the number of players of the package whose board value is above value.
    /// Throws <see cref="RanksUnavailableException"/> while the ranks cannot be trusted.
    /// </summary>
    ValueTask<long> RankAsync(int packageId, Board board, int value);

    /// <summary>Moves a committed player from its old values (none for a new player) to its new ones.</summary>
    ValueTask ApplyAsync(PlayerRecord? before, PlayerRecord after);
}
