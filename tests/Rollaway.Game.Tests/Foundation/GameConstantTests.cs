using Rollaway.Game.Foundation;

namespace Rollaway.Game.Tests.Foundation;

public sealed class GameConstantTests
{
    // Names whose constant and value differ on purpose: reports, saves and art depend on the exact text.
    [Theory]
    [InlineData(GameConstant.ADS_COINS_1000, "ads-coin-1000")]
    [InlineData(GameConstant.ADS_COINS_500, "ads-coins-500")]
    [InlineData(GameConstant.AUDIO_OBJECT_SPRINGS, "object-loxo")]
    [InlineData(GameConstant.AUDIO_EAT_ITEM, "collect-item")]
    [InlineData(GameConstant.AUDIO_BOSS_ATTACK, "boss_shoot")]
    [InlineData(GameConstant.PLAYER_ANIMATION_IDLE_IN_HOME, "idle")]
    [InlineData(GameConstant.PLAYER_PREF_CHEST_PROCESS_START_TIME, "idle-chest-start-time")]
    public void Binding_names_keep_their_exact_text(string actual, string expected) => Assert.Equal(expected, actual);
}
