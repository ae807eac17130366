using System.Text.Json;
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
        using var doc = JsonDocument.Parse(RemoteConfigDefaults.Json);
        var server = doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ValueKind switch
        {
            JsonValueKind.String => p.Value.GetString()!,
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => p.Value.GetRawText(),
        });
        Assert.Equal(game.defaults.OrderBy(p => p.Key, StringComparer.Ordinal), server.OrderBy(p => p.Key, StringComparer.Ordinal));
    }
}
