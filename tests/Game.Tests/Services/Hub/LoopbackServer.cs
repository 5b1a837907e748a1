using System.Collections.Concurrent;
using System.Net;
using Flatbed.Game.Services.Hub;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Flatbed.Game.Tests.Services.Hub;

/// <summary>
/// A real HTTP server on 127.0.0.1 and a free port, answering each path with a handler of the test's choice; it
/// serves the shipped configuration folder for every path it has no handler for, and counts the requests.
/// </summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, RequestDelegate> _handlers = new();
    private readonly ConcurrentQueue<string> _requests = new();

    public LoopbackServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Run(async context =>
        {
            var path = context.Request.Path.Value ?? "/";
            _requests.Enqueue(path);
            if (_handlers.TryGetValue(path, out var handler) || _handlers.TryGetValue("*", out handler)) await handler(context);
            else await ServeShipped(context, path);
        });
        _app.StartAsync().GetAwaiter().GetResult();
        Address = _app.Urls.Single() + "/";
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string Address { get; }

    public IReadOnlyList<string> Requests => _requests.ToArray();

    public int RequestsFor(string path) => _requests.Count(p => p == path);

    /// <summary>Answers <paramref name="path"/> (or "*" for every path) with <paramref name="handler"/>.</summary>
    public LoopbackServer On(string path, RequestDelegate handler)
    {
        _handlers[path] = handler;
        return this;
    }

    public LoopbackServer Text(string path, string body) => On(path, c => c.Response.WriteAsync(body));

    public static string ShippedFolder => ConfigServer.Folder();

    private static async Task ServeShipped(HttpContext context, string path)
    {
        var file = Path.GetFullPath(Path.Combine(ShippedFolder, path.TrimStart('/')));
        if (!file.StartsWith(ShippedFolder, StringComparison.Ordinal) || !File.Exists(file))
        {
            context.Response.StatusCode = 404;
            return;
        }
        await context.Response.SendFileAsync(file);
    }

    public async ValueTask DisposeAsync()
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await _app.StopAsync(stop.Token);
        await _app.DisposeAsync();
    }
}
