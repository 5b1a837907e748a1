/*
 * Starts a dbus-daemon process, connects to it and answers desktop notification calls there, so a
 * client pointed at Address can be watched apart from the user's own session bus. StartAsync
 * builds the whole chain, from daemon to address, connection, handler and claimed name. Calls then
 * arrive in HandleMethodAsync, which queues what it was given for the test to read, while Click
 * goes the other way and sends a signal to the client. Dispose ends the daemon process.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Flatbed.Game.Tests.Services.Platform;

/// <summary>A private session bus with a notification server on it that records what it is asked to show.</summary>
internal sealed class TestNotificationServer : IPathMethodHandler, IDisposable
{
    private const string Name = "org.freedesktop.Notifications";
    private readonly Process _daemon;
    private readonly DBusConnection _connection;
    /// <summary>
    /// Incremented before use, so the first notification gets id 1.
    /// </summary>
    private uint _lastId;

    private TestNotificationServer(Process daemon, string address, DBusConnection connection)
    {
        _daemon = daemon;
        Address = address;
        _connection = connection;
    }

    public string Address { get; }
    public ConcurrentQueue<(uint id, string app, string summary, string body, string[] actions)> Shown { get; } = new();
    public ConcurrentQueue<uint> Closed { get; } = new();

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    /// <summary>Null when dbus-daemon is not installed.</summary>
    public static async Task<TestNotificationServer?> StartAsync()
    {
        Process daemon;
        try
        {
            // The daemon stays in the foreground so that this is the process to kill later, and it
            // prints its address to the redirected output, which needs UseShellExecute off.
            daemon = Process.Start(new ProcessStartInfo("dbus-daemon", "--session --nofork --print-address")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        var address = (await daemon.StandardOutput.ReadLineAsync())!.Trim();
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new TestNotificationServer(daemon, address, connection);
        // The handler goes in before the name is claimed, so a client that sees the name taken
        // finds an object that answers.
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync(Name);
        return server;
    }

    /// <summary>The player clicks a shown notification's default action.</summary>
    public void Click(uint id)
    {
        using var writer = _connection.GetMessageWriter();
        // No destination makes this a broadcast; "us" promises a uint and then a string, the order
        // of the writes below.
        writer.WriteSignalHeader(null, Path, Name, "ActionInvoked", "us");
        writer.WriteUInt32(id);
        writer.WriteString("default");
        _connection.TrySendMessage(writer.CreateMessage());
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        switch (request.MemberAsString)
        {
            case "GetServerInformation":
                {
                    using var reply = context.CreateReplyWriter("ssss");
                    reply.WriteString("test-notifications");
                    reply.WriteString("Flatbed tests");
                    reply.WriteString("1.0");
                    reply.WriteString("1.2");
                    context.Reply(reply.CreateMessage());
                    break;
                }
            case "Notify":
                {
                    var body = request.GetBodyReader();
                    var app = body.ReadString();
                    // The reader only moves forward, so the replaced id and the icon are read and
                    // dropped to reach the summary. Each call gets a new id, even one meant to
                    // replace an earlier notification.
                    body.ReadUInt32();
                    body.ReadString();
                    var summary = body.ReadString();
                    var text = body.ReadString();
                    var actions = body.ReadArrayOfString();
                    var id = Interlocked.Increment(ref _lastId);
                    // Recorded before the reply, so a client that has its id back can rely on the
                    // entry having been queued.
                    Shown.Enqueue((id, app, summary, text, actions));
                    using var reply = context.CreateReplyWriter("u");
                    reply.WriteUInt32(id);
                    context.Reply(reply.CreateMessage());
                    break;
                }
            case "CloseNotification":
                {
                    Closed.Enqueue(request.GetBodyReader().ReadUInt32());
                    using var reply = context.CreateReplyWriter(null);
                    context.Reply(reply.CreateMessage());
                    break;
                }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    public void Dispose()
    {
        // Closes the connection while the bus still runs, then waits for the killed process to be
        // gone before releasing its handle.
        _connection.Dispose();
        _daemon.Kill();
        _daemon.WaitForExit();
        _daemon.Dispose();
    }
}
