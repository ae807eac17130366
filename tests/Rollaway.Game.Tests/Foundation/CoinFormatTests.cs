/*
 * Checks that coin amounts are grouped with dots for Vietnamese and with commas for the other
 * languages tried, French included.
 */
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Tests.Foundation;

public sealed class CoinFormatTests
{
    [Theory]
    [InlineData("en-US", 0, "0")]
    [InlineData("en-US", 999, "999")]
    [InlineData("en-US", 8000, "8,000")]
    [InlineData("en-US", 1234567, "1,234,567")]
    [InlineData("en-US", -2500, "-2,500")]
    [InlineData("vi-VN", 8000, "8.000")]
    [InlineData("vi", 1234567, "1.234.567")]
    [InlineData("fr-FR", 8000, "8,000")]
    public void Coins_use_the_grouping_of_the_players_language(string language, int coin, string expected)
    {
        // The language outlives the test, so the finally block puts en-US back even when the
        // assertion fails.
        GameUtils.SetLanguage(language);
        try
        {
            Assert.Equal(expected, GameUtils.CoinToString(coin));
        }
        finally
        {
            GameUtils.SetLanguage("en-US");
        }
    }
}
