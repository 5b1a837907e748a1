/*
 * Serves a folder over HTTP with Kestrel until the process is told to shut down. Run checks the
 * address and folder, has Build assemble the web application, starts it and then blocks. Build
 * puts a logging step in front of the static file handler, so each response passes back through
 * the log after its status is known. Log lines go through the engine's log, to which Run adds a
 * console sink before the server starts.
 */
using System.Globalization;
using System.Net;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Game.Services.Hub;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Flatbed.Tools;

internal sealed class ServeConfigOptions
{
    [Option("--port", "the port to listen on; 0 picks a free one", "N", Min = 0, Max = IPEndPoint.MaxPort)]
    public int Port { get; set; } = 8018;

    [Option("--dir", "the folder to serve (the shipped content/remote-config when not given)", "DIR")]
    public string? Folder { get; set; }

    [Option("--bind", "the address to listen on", "ADDR")]
    public string Bind { get; set; } = IPAddress.Loopback.ToString();
}

/// <summary>
/// `flatbed-tools serve-config [--port N] [--dir DIR] [--bind ADDR]`: serves a folder of configuration documents and
/// pictures over HTTP, so a studio can point games at its own configuration with --config-server. Loopback
/// unless --bind says otherwise; every request is logged.
/// </summary>
internal static class ServeConfigCommand
{
    public const string Name = "serve-config";
    public const string Description = "serve a folder of remote-configuration documents and pictures over HTTP";

    public static int Run(ServeConfigOptions options)
    {
        var port = options.Port;
        var dir = options.Folder ?? ConfigServer.Folder();
        if (!IPAddress.TryParse(options.Bind, out var bind))
            throw new CommandLineException($"--bind: '{Log.Escape(options.Bind, 60)}' is not an IP address");
        // PhysicalFileProvider accepts only absolute paths, so a relative --dir is resolved here.
        dir = Path.GetFullPath(dir);
        if (!Directory.Exists(dir)) throw new CommandLineException($"--dir: there is no folder '{Log.Escape(dir, 200)}'");

        Log.AddSink(new ConsoleLogSink());
        var app = Build(dir, bind, port);
        try
        {
            // Starting is kept apart from waiting so that a port already in use is caught here and
            // ends with exit code 1.
            app.Start();
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"flatbed-tools serve-config: cannot listen on {bind}:{port}: {e.Message}");
            return 1;
        }
        // Read after the start, when Urls holds the port really in use; with --port 0 it isn't
        // known earlier.
        Log.Info($"Serving {dir} at {string.Join(", ", app.Urls)}");
        app.WaitForShutdown();
        return 0;
    }

    private static WebApplication Build(string dir, IPAddress bind, int port)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = dir });
        // Removes the framework's own log output, leaving the engine's log as the one record of
        // requests.
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(bind, port));
        var app = builder.Build();
        app.Use(async (context, next) =>
        {
            // The rest of the pipeline runs first, because the status code and length logged below
            // are set there.
            await next(context);
            var request = context.Request;
            Log.Info($"{context.Connection.RemoteIpAddress} {request.Method} {request.Path}{request.QueryString} {context.Response.StatusCode} {context.Response.ContentLength?.ToString(CultureInfo.InvariantCulture) ?? "-"}");
        });
        // A request that matches no file falls through to the end of the pipeline and gets a 404.
        app.UseStaticFiles(new StaticFileOptions { FileProvider = new PhysicalFileProvider(dir) });
        return app;
    }
}
