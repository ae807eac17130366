/*
 * Checks that updates the server has acknowledged are still stored after its process is killed.
 * Sixteen writers each raise the level of one player and note the last acknowledged value while
 * the process is shut down hard. A second process then starts on the same folder and port, and
 * each player's stored level must be at least the noted one.
 */
using System.Collections.Concurrent;
using Rollaway.Server.Tests.Support;

namespace Rollaway.Server.Tests.Storage;

public sealed class DurabilityTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Every_acknowledged_update_survives_a_kill_under_load()
    {
        const string package = "dev.rollaway.game";
        int port = ServerProcess.FreePort();
        var acknowledged = new ConcurrentDictionary<string, int>();
        var players = new List<string>();
        using (var server = await ServerProcess.StartAsync(_folder.Path, port, package))
        {
            var game = new GameClient(server.Client, package);
            for (int i = 0; i < 16; i++) players.Add(await game.NewPlayerAsync());
            using var stop = new CancellationTokenSource();
            var writers = players.Select(id => Task.Run(async () =>
            {
                // Each writer owns one player, so its levels only rise.
                for (int level = 1; !stop.IsCancellationRequested; level++)
                {
                    try
                    {
                        var answer = await game.UpdateAsync(id, level, level * 10, 1);
                        // A refusal throws a type that the catch below does not handle, so it
                        // fails the test at WhenAll instead of passing for the effect of the kill.
                        if (!answer.Ok) throw new InvalidOperationException(answer.Body);
                        // Noted after the successful answer, so the value is a lower bound for
                        // what must be on disk.
                        acknowledged[id] = level;
                    }
                    catch (Exception error) when (error is HttpRequestException or TaskCanceledException or IOException)
                    {
                        return;
                    }
                }
            })).ToList();
            // Writes for 1.5 s at least, and until every writer has been acknowledged once (a busy machine is slower).
            await Task.Delay(1500);
            for (var deadline = DateTime.UtcNow.AddSeconds(60); acknowledged.Count < players.Count && DateTime.UtcNow < deadline;)
                await Task.Delay(20);
            // The kill comes before the cancellation so that it hits writers still sending; the
            // other order would let them finish quietly first.
            server.KillHard();
            stop.Cancel();
            await Task.WhenAll(writers);
        }
        // Fails here if the 60-second wait ran out before each player had an acknowledged level to
        // compare.
        Assert.Equal(players.Count, acknowledged.Count);

        using var restarted = await ServerProcess.StartAsync(_folder.Path, port, package);
        var after = new GameClient(restarted.Client, package);
        foreach (var id in players)
        {
            var list = await after.ListAsync(id, "level");
            list.AssertOk();
            var criteria = list.Data.GetProperty("current_user").GetProperty("criteria");
            // An update in flight at the kill may have landed unacknowledged, never the reverse.
            Assert.True(criteria.GetProperty("level").GetInt32() >= acknowledged[id],
                $"level {criteria.GetProperty("level").GetInt32()} < acknowledged {acknowledged[id]}");
        }
    }
}
