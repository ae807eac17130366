/*
 * Relays bytes between local clients and a target through a listener that can be stopped and
 * started again. Restore starts an accept loop, which opens one outbound connection per client and
 * runs two pumps, one for each direction. Cut cancels the loop and pumps, stops the listener and
 * disposes the tracked sockets. Call Cut before another Restore, since the port can have only one
 * listener at a time.
 */
using System.Net;
using System.Net.Sockets;

namespace Rollaway.Server.Tests.Support;

/// <summary>
/// A TCP relay on a fixed loopback port in front of a real service, so a test can take the
/// service away (every connection dropped, new ones refused) and bring it back, without
/// touching the service other tests share.
/// </summary>
public sealed class CuttableProxy : IAsyncDisposable
{
    private readonly IPEndPoint _target;
    /// <summary>
    /// Both ends of each relayed connection, guarded by locking the list itself; entries stay until
    /// Cut, even when their pumps have already disposed them.
    /// </summary>
    private readonly List<TcpClient> _open = [];
    private TcpListener? _listener;
    private CancellationTokenSource _cut = new();

    public CuttableProxy(IPEndPoint target)
    {
        _target = target;
        // Chosen once and kept, so clients can reconnect to the same address after Restore.
        Port = ServerProcess.FreePort();
        Restore();
    }

    public int Port { get; }

    public void Restore()
    {
        // A cancelled source cannot be reset, so each Restore needs a new one.
        _cut = new CancellationTokenSource();
        _listener = new TcpListener(IPAddress.Loopback, Port);
        _listener.Start();
        _ = AcceptAsync(_listener, _cut.Token);
    }

    public void Cut()
    {
        _cut.Cancel();
        _listener?.Stop();
        lock (_open)
        {
            foreach (var client in _open) client.Dispose();
            _open.Clear();
        }
    }

    public ValueTask DisposeAsync()
    {
        Cut();
        return ValueTask.CompletedTask;
    }

    private async Task AcceptAsync(TcpListener listener, CancellationToken cut)
    {
        while (!cut.IsCancellationRequested)
        {
            TcpClient inbound;
            try
            {
                inbound = await listener.AcceptTcpClientAsync(cut);
            }
            catch (Exception error) when (error is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            var outbound = new TcpClient();
            try
            {
                await outbound.ConnectAsync(_target, cut);
            }
            catch (Exception error) when (error is OperationCanceledException or SocketException)
            {
                // An unreachable target costs only this client its connection; the loop goes on
                // accepting.
                inbound.Dispose();
                outbound.Dispose();
                continue;
            }
            lock (_open)
            {
                _open.Add(inbound);
                _open.Add(outbound);
            }
            _ = PumpAsync(inbound, outbound, cut);
            _ = PumpAsync(outbound, inbound, cut);
        }
    }

    private static async Task PumpAsync(TcpClient from, TcpClient to, CancellationToken cut)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream(), cut);
        }
        catch (Exception error) when (error is IOException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
        }
        // When either direction ends, both sockets close, which ends the opposite pump too.
        from.Dispose();
        to.Dispose();
    }
}
