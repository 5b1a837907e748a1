using System.Text;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;

namespace Flatbed.Engine.Net;

/// <summary>
/// An HTTP GET of a text or a picture carried out in the background; a timed routine yields it and reads the
/// result between frames. A failed fetch has an <see cref="error"/> and no result; it never throws.
/// </summary>
public sealed class WebFetch : YieldInstruction
{
    /// <summary>Larger pictures would take more memory to decode than a promotion is worth.</summary>
    public const int MaxPictureSide = 4096;

    private readonly Task<Result> _task;

    private WebFetch(string url, Task<Result> task) => (this.url, _task) = (url, task);

    public string url { get; }
    public bool isDone => _task.IsCompleted;
    public override bool keepWaiting => !isDone;

    /// <summary>Why the fetch failed, or null once it has succeeded (and while it runs).</summary>
    public string? error => isDone ? _task.Result.Error : null;

    public string? text => isDone ? _task.Result.Text : null;
    public Texture2D? texture => isDone ? _task.Result.Texture : null;

    /// <summary>Fetches a document of at most <see cref="WebSystem.MaxDocumentBytes"/>, read as UTF-8.</summary>
    public static WebFetch Text(string url) => Start(url, WebSystem.MaxDocumentBytes, body => (DecodeText(body), null, null));

    /// <summary>Fetches a PNG or JPEG picture of at most <see cref="WebSystem.MaxPictureBytes"/>.</summary>
    public static WebFetch Picture(string url) => Start(url, WebSystem.MaxPictureBytes, body => CheckPicture(body, url));

    private static WebFetch Start(string url, long limit, Func<byte[], (string?, Texture2D?, string?)> read)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return new WebFetch(url, Task.FromResult(new Result(null, null, $"'{LogText.Cut(url, 120)}' is not an absolute address")));
        return new WebFetch(url, Read(Runtime.Current.GetSystem<WebSystem>().Get(uri, limit), read));
    }

    private static async Task<Result> Read(Task<(byte[]? Body, string? Error)> get, Func<byte[], (string?, Texture2D?, string?)> read)
    {
        try
        {
            var (body, error) = await get.ConfigureAwait(false);
            if (body is null) return new Result(null, null, error);
            var (text, texture, readError) = read(body);
            return new Result(text, texture, readError);
        }
        catch (Exception e) // whatever goes wrong in the background is the fetch's error, never the caller's exception
        {
            return new Result(null, null, e.Message);
        }
    }

    private static string DecodeText(byte[] body) => new UTF8Encoding(false).GetString(body).TrimStart('\uFEFF');

    private static (string?, Texture2D?, string?) CheckPicture(byte[] body, string url)
    {
        if (PictureHeader.Format(body) == PictureFormat.Unknown) return (null, null, $"{body.Length} bytes that are not a PNG or JPEG picture");
        if (PictureHeader.Size(body) is not var (w, h)) return (null, null, "a picture whose header is damaged");
        if (w > MaxPictureSide || h > MaxPictureSide) return (null, null, $"a {w}×{h} picture, larger than {MaxPictureSide} on a side");
        return (null, Texture2D.FromEncoded(body, url), null);
    }

    private sealed record Result(string? Text, Texture2D? Texture, string? Error);
}
