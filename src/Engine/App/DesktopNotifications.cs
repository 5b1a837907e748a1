namespace Flatbed.Engine.App;

/// <summary>
/// The desktop's notification server as the game sees it, whatever carries it (the session bus on Linux); the
/// host that has one gives it to <see cref="ApplicationState.DesktopNotifications"/>.
/// </summary>
public interface IDesktopNotifications : IDisposable
{
    string ServerName { get; }

    /// <summary>Shows a notification with an "Open" action; the server's id for it.</summary>
    Task<uint> Notify(string summary, string body);

    void Close(uint id);
}

/// <summary>Connects to the desktop's notification server; fails when there is none. <paramref name="opened"/> gets the id of a notification the player opened, on a background thread.</summary>
public delegate Task<IDesktopNotifications> DesktopNotificationConnector(Action<uint> opened);
