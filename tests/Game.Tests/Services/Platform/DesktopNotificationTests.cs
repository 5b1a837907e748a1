/*
 * Drives a reminder through FreedesktopNotifications on a headless host, once against a private
 * D-Bus session bus and once against an address where nothing answers. Both tests swap
 * DBUS_SESSION_BUS_ADDRESS before the launch, then step frames until the log shows how the
 * connection ended. After that, a delivered reminder either reaches the test server, whose click
 * comes back as coins, or stays in the tray alone.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Desktop;
using Flatbed.Engine.Storage;
using Flatbed.Game.Gameplay;
using Xunit.Abstractions;

namespace Flatbed.Game.Tests.Services.Platform;

public class DesktopNotificationTests(ITestOutputHelper output)
{
    [Fact]
    public async Task A_due_notification_reaches_the_desktop_and_clicking_it_pays_its_coins()
    {
        using var server = await TestNotificationServer.StartAsync();
        if (server is null)
        {
            output.WriteLine("Skipped: dbus-daemon is not installed (apt package dbus), so there is no private session bus.");
            return;
        }
        // The variable belongs to the whole process, so its old value, null if it was unset, goes
        // back in the finally block even when an assertion throws.
        var before = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", server.Address);
        try
        {
            using var f = new PushFixture();
            f.Host.Application.DesktopNotifications = FreedesktopNotifications.ConnectAsync;
            f.Launch();
            Assert.True(Within(f, () => f.Log.Messages(LogLevel.Info).Any(m => m.StartsWith("Desktop notifications through"))));

            f.Push.DeliverNow(Assert.Single(f.Push.Scheduled).Id);
            Assert.True(Within(f, () => !server.Shown.IsEmpty));
            var shown = Assert.Single(server.Shown);
            Assert.Equal(("Flatbed", "Bonus load waiting"), (shown.summary, shown.body));
            Assert.Contains("default", shown.actions);

            server.Click(shown.id);
            // No coins were stored beforehand, so the total is just the 500 carried by the first
            // of Launch's default messages.
            Assert.True(Within(f, () => PlayerPrefs.GetInt(GameEnum.totalCoins) == 500));
            Assert.Empty(f.Push.Tray);
            Assert.True(Within(f, () => server.Closed.Contains(shown.id)));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", before);
        }
    }

    [Fact]
    public void Without_a_session_bus_the_tray_alone_shows_reminders()
    {
        var before = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", "unix:path=/nonexistent/flatbed-bus");
        try
        {
            using var f = new PushFixture();
            f.Host.Application.DesktopNotifications = FreedesktopNotifications.ConnectAsync;
            f.Launch();
            Assert.True(Within(f, () => f.Log.Messages(LogLevel.Info).Any(m => m.StartsWith("No desktop notification service"))));

            f.Push.DeliverNow(Assert.Single(f.Push.Scheduled).Id);
            Assert.Single(f.Push.Tray);
            // Having no bus is reported at Info level, as awaited above, and must not raise a
            // warning.
            Assert.Empty(f.Log.Messages(LogLevel.Warning));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", before);
        }
    }

    /// <summary>Runs frames in real time, as replies from the bus arrive in the background.</summary>
    private static bool Within(PushFixture f, Func<bool> condition)
    {
        // The limit is ten seconds of real time, not frame time. A timeout returns false, which
        // the caller's Assert.True turns into a failure.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            f.Host.Step();
            if (condition()) return true;
            Thread.Sleep(10);
        }
        return false;
    }
}
