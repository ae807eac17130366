using System.Diagnostics;
using Rollaway.Engine.Core;
using Rollaway.Game.Platform;
using Tmds.DBus.Protocol;

namespace Rollaway.Game.Tests.Platform;

/// <summary>
/// The desktop notifier against a private session bus of its own (a dbus-daemon the test starts and
/// stops): with a stand-in notification service on it, and without one.
/// </summary>
public sealed class FreedesktopNotifierTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollaway-bus-" + Guid.NewGuid().ToString("N"));
    private Process? _daemon;

    public void Dispose()
    {
        if (_daemon is { HasExited: false })
        {
            _daemon.Kill();
            _daemon.WaitForExit(5000);
        }
        _daemon?.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>A bus of this test's own; null where dbus-daemon is not installed (then CI fails, a developer's run passes over it).</summary>
    private string? StartBus()
    {
        if (!File.Exists("/usr/bin/dbus-daemon"))
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") == null, "dbus-daemon is missing (.ci/packages installs it)");
            return null;
        }
        Directory.CreateDirectory(_folder);
        var address = "unix:path=" + Path.Combine(_folder, "bus");
        var info = new ProcessStartInfo("/usr/bin/dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--session", "--nofork", "--nopidfile", "--print-address", "--address=" + address }) info.ArgumentList.Add(a);
        _daemon = Process.Start(info)!;
        // The daemon prints its address once it listens.
        var line = _daemon.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrEmpty(line), "dbus-daemon did not start");
        return line!.Trim();
    }

    private sealed class NotificationService : IPathMethodHandler
    {
        public readonly List<string> calls = new();
        public string Path => FreedesktopNotifier.ObjectPath;
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.MemberAsString != "Notify" || request.InterfaceAsString != FreedesktopNotifier.Service)
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            var reader = request.GetBodyReader();
            string app = reader.ReadString();
            reader.ReadUInt32();
            reader.ReadString();
            string summary = reader.ReadString();
            string body = reader.ReadString();
            lock (calls) calls.Add($"{app}: {summary} / {body}");
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(7);
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }

    [Fact]
    public async Task A_notification_reaches_the_service_on_the_bus_and_a_bus_without_one_shows_nothing_once_logged()
    {
        var address = StartBus();
        if (address == null) return;
        var logs = new List<string>();
        Log.AddSink(logs.Add);
        try
        {
            // A loaded machine may answer slowly: the wait is bounded generously, by real time.
            var notifier = new FreedesktopNotifier(address, TimeSpan.FromSeconds(60));
            Assert.False(await Task.Run(() => notifier.Notify("Time", "to play")));
            Assert.False(await Task.Run(() => notifier.Notify("Time", "to play")));
            Assert.Single(logs, l => l.Contains("no desktop notification service"));

            // The stand-in service answers on the thread pool, away from the test framework's own
            // synchronisation context, which a blocking call on it would hold up.
            var handler = new NotificationService();
            using var service = await Task.Run(async () =>
            {
                var connection = new DBusConnection(address);
                await connection.ConnectAsync().ConfigureAwait(false);
                connection.AddMethodHandler(handler);
                await connection.RequestNameAsync(FreedesktopNotifier.Service, RequestNameOptions.Default).ConfigureAwait(false);
                return connection;
            });
            // The game calls from its timer's thread, never from a context that the answer needs.
            Assert.True(await Task.Run(() => notifier.Notify("Time to relax", "Let's play")));
            Assert.Equal(["Rollaway: Time to relax / Let's play"], handler.calls);
        }
        finally
        {
            Log.RemoveSink(logs.Add);
        }
    }
}
