using System.Net;

namespace Flatbed.Engine.Net;

/// <summary>
/// Answers GET requests from the files of one folder, in process: the game's own configuration served through
/// the same HTTP client as a real server, with no port opened. Paths that leave the folder are not found.
/// </summary>
public sealed class FolderHandler(string folder) : HttpMessageHandler
{
    private readonly string _root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (request.Method != HttpMethod.Get) return Task.FromResult(new HttpResponseMessage(HttpStatusCode.MethodNotAllowed));
        var file = Resolve(request.RequestUri);
        if (file is null) return Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound) { RequestMessage = request });
        var response = new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(File.OpenRead(file)), RequestMessage = request };
        response.Content.Headers.ContentLength = new FileInfo(file).Length;
        return Task.FromResult(response);
    }

    private string? Resolve(Uri? uri)
    {
        if (uri is null) return null;
        var relative = Uri.UnescapeDataString(uri.AbsolutePath).TrimStart('/');
        if (relative.Length == 0 || relative.Contains('\0')) return null;
        var full = Path.GetFullPath(Path.Combine(_root, relative));
        return full.StartsWith(_root, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }
}
