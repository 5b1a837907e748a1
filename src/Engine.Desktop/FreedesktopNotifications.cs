using Flatbed.Engine.App;
using Tmds.DBus.Protocol;

namespace Flatbed.Engine.Desktop;

/// <summary>
/// The desktop's notification server (org.freedesktop.Notifications) on the session bus: shows a notification
/// with an "Open" action and reports when the player picks it. Replies and signals arrive on a background thread.
/// </summary>
public sealed class FreedesktopNotifications : IDesktopNotifications
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string Interface = "org.freedesktop.Notifications";
    // The default action: clicking the notification's body opens it.
    private static readonly string[] Actions = ["default", "Open"];

    private readonly DBusConnection _connection;

    private FreedesktopNotifications(DBusConnection connection, string serverName)
    {
        _connection = connection;
        ServerName = serverName;
    }

    public string ServerName { get; }

    /// <summary>Fails when there is no session bus or no notification server on it.</summary>
    public static async Task<IDesktopNotifications> ConnectAsync(Action<uint> opened)
    {
        // Read afresh: the library keeps the first session address it saw.
        var address = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } set ? set
            : DBusAddress.Session ?? throw new InvalidOperationException("no session bus address is set");
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync();
            var name = await ServerInformation(connection);
            await connection.WatchSignalAsync<uint>(Service, ObjectPath, Interface, "ActionInvoked",
                (Message message, object? _) => message.GetBodyReader().ReadUInt32(),
                (Notification<uint> signal) =>
                {
                    if (signal.HasValue) opened(signal.Value);
                },
                ObserverFlags.None, emitOnCapturedContext: false);
            return new FreedesktopNotifications(connection, name);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Shows a notification; its server's id for it.</summary>
    public Task<uint> Notify(string summary, string body)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Interface, "Notify", "susssasa{sv}i");
        writer.WriteString("Flatbed");
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(summary);
        writer.WriteString(body);
        writer.WriteArray(Actions);
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        writer.WriteInt32(-1);
        return _connection.CallMethodAsync(writer.CreateMessage(), (message, _) => message.GetBodyReader().ReadUInt32());
    }

    public void Close(uint id)
    {
        if (id == 0) return;
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Interface, "CloseNotification", "u");
        writer.WriteUInt32(id);
        _connection.TrySendMessage(writer.CreateMessage());
    }

    public void Dispose() => _connection.Dispose();

    private static Task<string> ServerInformation(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Interface, "GetServerInformation", null);
        return connection.CallMethodAsync(writer.CreateMessage(), (message, _) => message.GetBodyReader().ReadString());
    }
}
