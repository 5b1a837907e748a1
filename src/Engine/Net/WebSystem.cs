using System.Diagnostics;
using System.Net;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Net;

/// <summary>
/// Carries out the runtime's web fetches in the background: http and https only, redirects followed by hand so
/// none can lead to another scheme, a time limit from the settings and a size limit per fetch.
/// While a fetch is in flight a frame lasts at least its own time step in real time, so a headless game's clock
/// cannot run ahead of the network.
/// </summary>
public sealed class WebSystem : EngineSystem, IDisposable
{
    public const long MaxDocumentBytes = 1 << 20;
    public const long MaxPictureBytes = 4 << 20;
    private const int MaxRedirects = 5;

    private readonly CancellationTokenSource _shutdown = new();
    private readonly Dictionary<string, (string Folder, HttpMessageInvoker Client)> _folders = new(StringComparer.OrdinalIgnoreCase);
    private readonly Stopwatch _frameClock = Stopwatch.StartNew();
    private HttpMessageInvoker? _network;
    private int _inFlight;

    private TimeSpan Timeout => TimeSpan.FromSeconds(Runtime.GetSystem<ApplicationState>().Settings.ConfigTimeout);

    /// <summary>Requests to <paramref name="host"/> are answered from <paramref name="folder"/> instead of the network.</summary>
    public void ServeFolder(string host, string folder)
    {
        lock (_folders)
        {
            if (_folders.TryGetValue(host, out var served) && served.Folder == folder) return;
            _folders[host] = (folder, new HttpMessageInvoker(new FolderHandler(folder)));
        }
    }

    /// <summary>
    /// The body of a successful GET of <paramref name="uri"/>, or why there is none; never throws. Called on the
    /// main thread, which counts the fetch in flight at once; the fetch itself runs in the background.
    /// </summary>
    internal Task<(byte[]? Body, string? Error)> Get(Uri uri, long limit)
    {
        var timeout = Timeout;
        Interlocked.Increment(ref _inFlight);
        return Task.Run(async () =>
        {
            try
            {
                return await Fetch(uri, limit, timeout).ConfigureAwait(false);
            }
            finally
            {
                Interlocked.Decrement(ref _inFlight);
            }
        });
    }

    private async Task<(byte[]? Body, string? Error)> Fetch(Uri uri, long limit, TimeSpan timeout)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        deadline.CancelAfter(timeout);
        try
        {
            for (var hop = 0; hop <= MaxRedirects; hop++)
            {
                if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
                    return (null, $"only http and https addresses are fetched, not {uri.Scheme}:");
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                using var response = await Client(uri).SendAsync(request, deadline.Token).ConfigureAwait(false);
                if (IsRedirect(response.StatusCode) && response.Headers.Location is { } location)
                {
                    uri = new Uri(uri, location);
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                    return (null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
                if (response.Content.Headers.ContentLength is { } length && length > limit) return (null, TooLarge(limit, $"{length} bytes"));
                return await ReadLimited(response.Content, limit, deadline.Token).ConfigureAwait(false);
            }
            return (null, $"more than {MaxRedirects} redirects");
        }
        catch (OperationCanceledException) when (!_shutdown.IsCancellationRequested)
        {
            return (null, $"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException or UriFormatException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }

    private static string TooLarge(long limit, string what) => $"{what} is more than the limit of {limit} bytes";

    private static bool IsRedirect(HttpStatusCode code) => (int)code is >= 300 and < 400 and not 304;

    private static async Task<(byte[]?, string?)> ReadLimited(HttpContent content, long limit, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > limit) return (null, TooLarge(limit, "the body"));
            body.Write(buffer, 0, read);
        }
        return (body.ToArray(), null);
    }

    private HttpMessageInvoker Client(Uri uri)
    {
        lock (_folders)
        {
            if (_folders.TryGetValue(uri.Host, out var served)) return served.Client;
            return _network ??= new HttpMessageInvoker(new SocketsHttpHandler
            {
                AllowAutoRedirect = false,
                UseCookies = false,
            });
        }
    }

    public override void EndFrame()
    {
        var step = TimeSpan.FromSeconds(Time.unscaledDeltaTime);
        var elapsed = _frameClock.Elapsed;
        if (Volatile.Read(ref _inFlight) > 0 && elapsed < step) Thread.Sleep(step - elapsed);
        _frameClock.Restart();
    }

    public override void Shutdown() => Dispose();

    /// <summary>Cancels the fetches still running and closes every client; a fetch then reports a failure.</summary>
    public void Dispose()
    {
        _shutdown.Cancel();
        lock (_folders)
        {
            _network?.Dispose();
            foreach (var served in _folders.Values) served.Client.Dispose();
            _folders.Clear();
        }
        _shutdown.Dispose();
    }
}
