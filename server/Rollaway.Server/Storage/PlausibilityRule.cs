namespace Rollaway.Server.Storage;

/// <summary>What an upload may change: the level never goes down and no value jumps too far at once.</summary>
public sealed class PlausibilityRule(int maxLevelGain, int maxCoinGain)
{
    public bool Allows(Totals before, Totals after) =>
        after.Level >= before.Level
        && (long)after.Level - before.Level <= maxLevelGain
        && (long)after.Coin - before.Coin <= maxCoinGain;
}
