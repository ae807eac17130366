namespace Rollaway.Server.Storage;

/// <summary>
/// What an upload may change: the level never goes down and coins never jump too far at once.
/// Levels are bounded too, except on an account that holds nothing yet: a player who lost their
/// account brings their whole profile back in its first upload and must not be locked out.
/// </summary>
public sealed class PlausibilityRule(int maxLevelGain, int maxCoinGain)
{
    public bool Allows(Totals before, Totals after) =>
        after.Level >= before.Level
        && (long)after.Coin - before.Coin <= maxCoinGain
        && (IsFresh(before) || (long)after.Level - before.Level <= maxLevelGain);

    private static bool IsFresh(Totals totals) => totals.Level == 0 && totals.Skin == 0 && totals.Coin == 0;
}
