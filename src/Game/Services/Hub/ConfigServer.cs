using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Net;
using Flatbed.Game.Content;

namespace Flatbed.Game.Services.Hub;

/// <summary>
/// Where the remote configuration comes from: the setting ConfigServer. "local" answers from the game's own
/// content/remote-config folder inside the process; an empty address means the built-in values.
/// </summary>
public static class ConfigServer
{
    public const string Local = "local";

    /// <summary>A name that never resolves, so nothing meant for the local folder can leave the machine.</summary>
    public const string LocalHost = "remote-config.flatbed.invalid";

    public const string DocumentFolder = "ads2018/";

    public static string Folder() => Path.Combine(ContentLoader.ContentDirectory(), "remote-config");

    /// <summary>The game's own documents need no network; only --offline turns them off.</summary>
    public static bool ServesLocally => Setting() == Local && !Application.settings.Offline;

    /// <summary>The address of the document <paramref name="name"/>, or "" when there is no usable server.</summary>
    public static string DocumentAddress(string name) => DocumentsAddress() is { Length: > 0 } folder ? folder + name : "";

    private static string DocumentsAddress()
    {
        var setting = Setting();
        if (setting == Local)
        {
            Runtime.Current.GetSystem<WebSystem>().ServeFolder(LocalHost, Folder());
            return $"http://{LocalHost}/{DocumentFolder}";
        }
        return Server(setting) is { } server ? new Uri(server, DocumentFolder).AbsoluteUri : "";
    }

    /// <summary>The setting names a server, or the game's own folder, that documents can come from.</summary>
    public static bool HasServer => Setting() == Local || Server(Setting()) is not null;

    /// <summary>Why a document has no address: the log line of a launch on the built-in values.</summary>
    public static string NoAddressReason() => Setting() is { Length: > 0 } setting
        ? $"The configuration server '{LogText.Cut(setting, 120)}' is not an http or https address: the built-in values stay."
        : "No configuration server address: the built-in values stay.";

    private static Uri? Server(string setting) =>
        Uri.TryCreate(setting.EndsWith('/') ? setting : setting + "/", UriKind.Absolute, out var server)
        && (server.Scheme == Uri.UriSchemeHttp || server.Scheme == Uri.UriSchemeHttps)
            ? server
            : null;

    /// <summary>
    /// A document's links may be relative to the document, so one folder works on any server; absolute ones
    /// stay as they are.
    /// </summary>
    public static string Resolve(string link, string documentUrl) =>
        Uri.TryCreate(documentUrl, UriKind.Absolute, out var document) && Uri.TryCreate(document, link, out var resolved)
            ? resolved.AbsoluteUri
            : link;

    private static string Setting() => Application.settings.ConfigServer.Trim();
}
