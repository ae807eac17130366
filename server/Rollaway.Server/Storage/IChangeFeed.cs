using Rollaway.Server.Accounts;

namespace Rollaway.Server.Storage;

/// <summary>A player's board values as of one numbered change.</summary>
public readonly record struct PlayerChange(PlayerId Id, Totals Totals, long Change);

/// <summary>
/// A store that numbers every change of a player's totals from one rising sequence, so an
/// outside copy of the boards can tell what it missed and catch up from the store.
/// </summary>
public interface IChangeFeed
{
    /// <summary>
    /// A change number that is settled: every change numbered up to it has been committed or
    /// abandoned, so a read from now on sees all of them. Waits for writes still in flight.
    /// </summary>
    Task<long> SettledChangeAsync(CancellationToken cancel);

    /// <summary>
    /// The current state of every player of the package whose last change is numbered in
    /// (after, upTo]; every player of the package when after is null.
    /// </summary>
    IAsyncEnumerable<PlayerChange> ChangesAsync(int packageId, long? after, long upTo, CancellationToken cancel);
}
