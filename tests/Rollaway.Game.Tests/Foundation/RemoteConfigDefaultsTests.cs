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
        // A package new to the server must play as the game plays offline: each value the server starts
        // with is the game's default, and a key it leaves out falls back to that default anyway. The
        // server's starting file leaves out only the keys below.
        string[] leftOut = ["SHOW_TAG_NEW"];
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
        var expected = game.defaults.Where(p => !leftOut.Contains(p.Key)).OrderBy(p => p.Key, StringComparer.Ordinal);
        Assert.Equal(expected, server.OrderBy(p => p.Key, StringComparer.Ordinal));
    }
}
