/*
 * Runs a small web server over one folder until the process is told to stop. Run reads the
 * arguments, checks the folder, then starts the application that Build puts together and waits.
 * The exit code is 2 for bad arguments or a missing folder, 1 when the address can't be listened
 * on, and 0 after a normal shutdown.
 */
using System.Globalization;
using System.Net;
using Flatbed.Engine.Core;
using Flatbed.Game.Services.Hub;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Flatbed;

/// <summary>
/// `flatbed serve-config [--port N] [--dir DIR] [--bind ADDR]`: serves a folder of configuration documents and
/// pictures over HTTP, so a studio can point games at its own configuration with --config-server. Loopback
/// unless --bind says otherwise; every request is logged.
/// </summary>
internal static class ServeConfigCommand
{
    public const string Name = "serve-config";
    private const string Usage = "Usage: flatbed serve-config [--port N] [--dir DIR] [--bind ADDR]   (port 0 picks a free one)";

    public static int Run(string[] args)
    {
        var port = 8018;
        var dir = ConfigServer.Folder();
        var bind = IPAddress.Loopback;
        // Starts at 1 because the first argument is the command's own name. A repeated option
        // overrides the earlier one.
        for (var i = 1; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                // NumberStyles.None refuses signs and spaces, so "-1" fails to parse, while 70000
                // parses but exceeds 65535. A failed parse still overwrites port or bind, which
                // does no harm because the default case then returns.
                case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= IPEndPoint.MaxPort:
                case "--bind" when IPAddress.TryParse(value, out bind):
                    i++;
                    break;
                case "--dir" when value.Length > 0:
                    dir = value;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"flatbed serve-config: cannot read '{args[i]} {value}'".TrimEnd());
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        // PhysicalFileProvider accepts only an absolute path.
        dir = Path.GetFullPath(dir);
        if (!Directory.Exists(dir))
        {
            Console.Error.WriteLine($"flatbed serve-config: there is no folder '{dir}'");
            return 2;
        }

        Log.AddSink(new ConsoleLogSink());
        var app = Build(dir, bind, port);
        try
        {
            // Start returns once the server is listening, so a port already in use can be caught
            // here, and with port 0 the addresses logged below show the port actually chosen.
            app.Start();
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"flatbed serve-config: cannot listen on {bind}:{port}: {e.Message}");
            return 1;
        }
        Log.Info($"Serving {dir} at {string.Join(", ", app.Urls)}");
        app.WaitForShutdown();
        return 0;
    }

    private static WebApplication Build(string dir, IPAddress bind, int port)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = dir });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(bind, port));
        var app = builder.Build();
        // Must be added before the static files, which end the pipeline when they find a match.
        // Logging after next makes the final status and length available; a response without a
        // declared length shows "-".
        app.Use(async (context, next) =>
        {
            await next(context);
            var request = context.Request;
            Log.Info($"{context.Connection.RemoteIpAddress} {request.Method} {request.Path}{request.QueryString} {context.Response.StatusCode} {context.Response.ContentLength?.ToString(CultureInfo.InvariantCulture) ?? "-"}");
        });
        // A path with no matching file falls through and gets a 404, which is logged too.
        app.UseStaticFiles(new StaticFileOptions { FileProvider = new PhysicalFileProvider(dir) });
        return app;
    }
}
