using Rollaway.Engine.Core;
using Tmds.DBus.Protocol;

namespace Rollaway.Game.Platform;

/// <summary>
/// Desktop notifications through the freedesktop notification service on the session bus
/// (org.freedesktop.Notifications.Notify). Without a session bus or without the service it shows
/// nothing and says so in the log once.
/// </summary>
public sealed class FreedesktopNotifier : IDesktopNotifier
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = "Rollaway";

    /// <summary>How long a call may take before the service counts as absent, unless told otherwise.</summary>
    public static readonly TimeSpan DefaultCallTimeout = TimeSpan.FromSeconds(5);

    private readonly string? _address;
    private readonly TimeSpan _callTimeout;
    private int _absentLogged;

    /// <param name="address">The bus address; none: the session bus of the desktop.</param>
    /// <param name="callTimeout">How long a call may take; none: <see cref="DefaultCallTimeout"/>.</param>
    public FreedesktopNotifier(string? address = null, TimeSpan? callTimeout = null)
    {
        _address = address ?? DBusAddress.Session;
        _callTimeout = callTimeout ?? DefaultCallTimeout;
    }

    public bool Notify(string title, string body)
    {
        if (string.IsNullOrEmpty(_address))
        {
            Absent("no session bus");
            return false;
        }
        try
        {
            var call = Task.Run(() => NotifyAsync(_address, title, body));
            if (!call.Wait(_callTimeout))
            {
                Absent("the session bus did not answer");
                return false;
            }
            return true;
        }
        catch (AggregateException e)
        {
            Absent(e.InnerException?.Message ?? e.Message);
            return false;
        }
    }

    private static async Task NotifyAsync(string address, string title, string body)
    {
        using var connection = new DBusConnection(address);
        await connection.ConnectAsync().ConfigureAwait(false);
        await connection.CallMethodAsync(NotifyMessage(connection, title, body), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
    }

    private static MessageBuffer NotifyMessage(DBusConnection connection, string title, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private void Absent(string why)
    {
        if (Interlocked.Exchange(ref _absentLogged, 1) == 0)
            Log.Write($"=========Notification:: no desktop notification service ({why}); the daily reminder is not shown");
    }
}
