using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;
using Rollaway.Server.RemoteConfig;

namespace Rollaway.Game.Tests.Foundation;

public class RemoteConfigDefaultsTests
{
    [Fact]
    public void The_servers_starting_configuration_is_the_games_built_in_defaults()
    {
        // a package new to the server must play as the game plays offline: same keys, same values
        var game = new RemoteConfigService(null, null);
        RemoteConfig.SetDefault(game);
        var server = RemoteConfigService.ParseDocument(RemoteConfigDefaults.Json);
        Assert.Equal(game.defaults.OrderBy(p => p.Key, StringComparer.Ordinal), server.OrderBy(p => p.Key, StringComparer.Ordinal));
    }
}
