namespace Rollaway.Server.Ranking;

public enum RankIndexState
{
    Ready,

    /// <summary>Being rebuilt or brought up to date from the store: ranks would be wrong.</summary>
    Rebuilding,

    /// <summary>The index cannot be reached.</summary>
    Unavailable,
}

/// <summary>Ranks asked for while the index is not <see cref="RankIndexState.Ready"/>.</summary>
public sealed class RanksUnavailableException(RankIndexState state)
    : Exception(state == RankIndexState.Rebuilding ? "The rank index is being rebuilt." : "The rank index cannot be reached.")
{
    public RankIndexState State { get; } = state;
}
