/*
 * Serves faulty answers from a loopback server and checks that the settings stay as they were and
 * the menu still loads in time. Each entry in Faults pairs a way of answering with the text the
 * log must then contain; one theory runs them all through AssertNothingApplied. Two further tests
 * cover a closed port, which shares that check, and good documents whose pictures are noise.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Flatbed.Game.Tests.Services.Hub;

/// <summary>A broken, slow or hostile configuration server costs log lines, never the menu, and applies nothing.</summary>
public class ConfigFaultTests
{
    /// <summary>A document that must never be applied; its values are easy to spot.</summary>
    private static readonly string Planted = ConfigDocuments.Common().With("Coins", "RateCoins", "777").ToString();

    private sealed record Fault(Action<LoopbackServer, string> Serve, string Why);

    /// <summary>
    /// Each handler is set for "*", so both configuration documents meet the same fault. The second
    /// argument is the path of the planted file, used only by the faults that point at a local
    /// file.
    /// </summary>
    private static readonly Dictionary<string, Fault> Faults = new()
    {
        ["404"] = new((s, _) => s.On("*", c => Status(c, 404)), "HTTP 404"),
        ["500"] = new((s, _) => s.On("*", c => Status(c, 500)), "HTTP 500"),
        ["a server that never answers"] = new((s, _) => s.On("*", c => Task.Delay(Timeout.Infinite, c.RequestAborted)), "no answer within 1 s"),
        ["a byte a second"] = new((s, _) => s.On("*", Drip), "no answer within 1 s"),
        ["a 50 MB document"] = new((s, _) => s.On("*", Huge), "the body is more than the limit of 1048576 bytes"),
        ["a document announced as 50 MB"] = new((s, _) => s.On("*", c =>
        {
            // 50 << 20 is 52428800, the number in the expected message. The body sent is only a
            // few characters, so it is the announced length that gets refused.
            c.Response.ContentLength = 50L << 20;
            return c.Response.WriteAsync("<GameData>");
        }), "52428800 bytes is more than the limit of 1048576 bytes"),
        ["a DTD with an external entity"] = new((s, planted) => s.On("*", c => c.Response.WriteAsync(
            $"<?xml version=\"1.0\"?><!DOCTYPE GameData [<!ENTITY secret SYSTEM \"file://{planted}\">]><GameData><Coins RateCoins=\"&secret;\" ShareCoins=\"1\"/></GameData>")),
            "DTD is prohibited"),
        ["a document that does not parse"] = new((s, _) => s.On("*", c => c.Response.WriteAsync("<GameData><Coins RateCoins=")),
            "configuration document did not parse; none of its values is applied"),
        ["entity expansion"] = new((s, _) => s.On("*", c => c.Response.WriteAsync(Laughs())), "DTD is prohibited"),
        ["a redirect to file://"] = new((s, planted) => s.On("*", c =>
        {
            // The target exists and parses, so following the redirect would set RateCoins to 777
            // and show up in the comparison of settings.
            c.Response.StatusCode = 302;
            c.Response.Headers.Location = "file://" + planted;
            return Task.CompletedTask;
        }), "only http and https addresses are fetched, not file:"),
        ["endless redirects"] = new((s, _) => s.On("*", c =>
        {
            // The path grows by an "x" at each hop and never repeats, so looking for an address
            // already visited wouldn't end this; the count of redirects does.
            c.Response.StatusCode = 307;
            c.Response.Headers.Location = c.Request.Path + "x";
            return Task.CompletedTask;
        }), "more than 5 redirects"),
    };

    /// <summary>
    /// The theory gets names only and looks the fault up by name, as the test runner can't
    /// serialise delegates to list the cases.
    /// </summary>
    public static TheoryData<string> FaultNames => new(Faults.Keys);

    [Theory]
    [MemberData(nameof(FaultNames))]
    public async Task A_bad_server_leaves_the_built_in_values(string name)
    {
        var planted = PlantedFile();
        // Declared before the fixture, so it is disposed after it: the server is still there while
        // the client shuts down.
        await using var server = new LoopbackServer();
        Faults[name].Serve(server, planted);
        using var f = new ConfigFixture(server.Address);
        AssertNothingApplied(f, Faults[name].Why);
        File.Delete(planted);
    }

    [Fact]
    public void A_refused_connection_leaves_the_built_in_values()
    {
        // Port 0 lets the system choose a free port. Stopping the listener then leaves a port that
        // was just free, so connecting to it is refused at once rather than timing out.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var f = new ConfigFixture($"http://127.0.0.1:{port}/");
        AssertNothingApplied(f, "Connection refused");
    }

    [Fact]
    public async Task Random_bytes_as_pictures_are_refused_and_the_menu_waits_its_8_s()
    {
        var noise = new byte[4096];
        // The fixed seed gives the same bytes in each run, so the outcome can't vary with chance.
        new Random(12).NextBytes(noise);
        // Only .png requests get the noise; other paths are answered with the shipped file of the
        // same path, so the picture addresses in the documents are really read and tried.
        await using var server = new LoopbackServer().On("*", c => c.Request.Path.Value!.EndsWith(".png", StringComparison.Ordinal)
            ? c.Response.Body.WriteAsync(noise).AsTask()
            : c.Response.SendFileAsync(Path.Combine(LoopbackServer.ShippedFolder, c.Request.Path.Value.TrimStart('/'))));
        using var f = new ConfigFixture(server.Address);

        Assert.True(f.RunUntil(() => f.MenuLoadedAt is not null && f.Strip.IsCreatedMGList));
        // No usable menu picture arrives, so the menu has to sit out its full wait. The lower
        // bound catches a menu that gives up early, the upper one a menu that hangs.
        Assert.InRange(f.MenuLoadedAt!.Value, 7.9f, 8.1f);
        Assert.True(f.Logged("menuAd not loaded=4096 bytes that are not a PNG or JPEG picture"));
        Assert.Null(f.Hub.menuAdImg);
        // The list keeps a null for a refused picture, so its entries can be checked one by one.
        Assert.All(f.Hub.MgImgList, Assert.Null);
        Assert.Equal(100, f.Hub.RateCoins);
    }

    private static void AssertNothingApplied(ConfigFixture f, string why)
    {
        // The snapshot comes before the waiting below, so the later comparison covers what the
        // failed fetches did.
        var builtIn = ConfigState.Of(f.Hub, f.Push);
        Assert.True(f.RunUntil(() => f.MenuLoadedAt is not null, 15f), "the menu loads");
        Assert.True(f.MenuLoadedAt <= 8.05f, $"the menu loaded at {f.MenuLoadedAt} s");
        // Two matching lines are needed, one for each document. This wait is separate from the
        // menu's because the menu may load before the second failure is logged.
        Assert.True(f.RunUntil(() => f.Log.Lines.Count(l => l.Message.Contains(why, StringComparison.Ordinal)) >= 2, 15f),
            $"both documents' failures logged with '{why}'");
        Assert.Equal(builtIn, ConfigState.Of(f.Hub, f.Push));
        // Expected faults must be logged as plain reasons; these words would point to an error
        // that escaped that handling.
        Assert.DoesNotContain(f.Log.Lines, l => l.Message.Contains("Exception", StringComparison.Ordinal) || l.Message.Contains("failed:", StringComparison.Ordinal));
    }

    private static string PlantedFile()
    {
        // The Guid keeps tests that run at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"flatbed-planted-{Guid.NewGuid():N}.xml");
        File.WriteAllText(path, Planted);
        return path;
    }

    private static Task Status(HttpContext c, int code)
    {
        c.Response.StatusCode = code;
        return Task.CompletedTask;
    }

    private static async Task Drip(HttpContext c)
    {
        // One byte a second for up to 30 s, each flushed so that it really leaves the server. The
        // connection is never silent for long, so the 1 s limit has to cover the whole answer, not
        // the gap between reads.
        for (var i = 0; i < 30 && !c.RequestAborted.IsCancellationRequested; i++)
        {
            await c.Response.Body.WriteAsync("<"u8.ToArray(), c.RequestAborted);
            await c.Response.Body.FlushAsync(c.RequestAborted);
            await Task.Delay(1000, c.RequestAborted);
        }
    }

    private static async Task Huge(HttpContext c)
    {
        var chunk = Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
        await c.Response.WriteAsync("<GameData>", c.RequestAborted);
        // 50 × 16 chunks of 64 KiB make 50 MiB. No length is announced, so the limit can only be
        // noticed by counting bytes as they arrive.
        for (var i = 0; i < 50 * 16 && !c.RequestAborted.IsCancellationRequested; i++) await c.Response.Body.WriteAsync(chunk, c.RequestAborted);
    }

    private static string Laughs()
    {
        var dtd = new StringBuilder("<!DOCTYPE GameData [<!ENTITY lol0 \"lol\">");
        // Each entity repeats the one before it ten times: lol0 has 3 characters, lol1 has 30, and
        // lol9 would expand to 3 × 10^9. The document itself stays tiny, well under the size
        // limit, so only the ban on DTDs stops it.
        for (var i = 1; i < 10; i++) dtd.Append($"<!ENTITY lol{i} \"{string.Concat(Enumerable.Repeat($"&lol{i - 1};", 10))}\">");
        return $"<?xml version=\"1.0\"?>{dtd}]><GameData><Desc RateDesc=\"&lol9;\" ShareDesc=\"\"/></GameData>";
    }
}
