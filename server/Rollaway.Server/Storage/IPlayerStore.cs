using Rollaway.Server.Accounts;
using Rollaway.Server.Ranking;

namespace Rollaway.Server.Storage;

/// <summary>The system of record. Every change is committed before its task completes.</summary>
public interface IPlayerStore : IAsyncDisposable
{
    /// <summary>Creates the schema when needed and returns the id of each package name.</summary>
    Task<IReadOnlyDictionary<string, int>> OpenAsync(IReadOnlyList<string> packages, CancellationToken cancel);

    /// <summary>Adds a new player; false (and nothing stored) when another player of the package has its name.</summary>
    Task<bool> CreateAsync(PlayerRecord player);

    ValueTask<PlayerRecord?> FindAsync(int packageId, PlayerId id);

    /// <summary>Names are unique within a package: a name another player holds is refused with NameTaken.</summary>
    Task<UpdateResult> UpdateInfoAsync(int packageId, PlayerId id, string name, int avatar);

    Task<UpdateResult> UpdateTotalsAsync(int packageId, PlayerId id, Totals totals, PlausibilityRule rule, long now);

    /// <summary>The first players of a board: value high to low, then who reached it first, then id.</summary>
    Task<IReadOnlyList<PlayerRecord>> TopAsync(int packageId, Board board, int count);

    /// <summary>Each distinct value of a board with its number of players, in ascending value order.</summary>
    IAsyncEnumerable<(int Value, long Count)> ValueCountsAsync(int packageId, Board board, CancellationToken cancel);
}
