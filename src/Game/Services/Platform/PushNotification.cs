using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Flatbed.Game.Services.Platform;

/// <summary>One notification the game posted to its own device, as the local push service keeps it.</summary>
public sealed class PushNotification
{
    public required string Id { get; init; }
    public required string Text { get; init; }

    /// <summary>The post as the game sent it, in JSON.</summary>
    public required string Post { get; init; }

    /// <summary>The post's "data" members, or null when it carried none.</summary>
    public IReadOnlyDictionary<string, string>? AdditionalData { get; init; }

    public required DateTime SendAfterUtc { get; set; }

    /// <summary>Shown in the tray (and on the desktop): its send time has passed.</summary>
    public bool Delivered { get; set; }

    /// <summary>The coins its data promise, for the lists; 0 when none or not a whole number.</summary>
    public int Coins => AdditionalData is { } d && d.TryGetValue("coins", out var c) && int.TryParse(c, out var n) && n > 0 ? n : 0;

    internal JsonObject ToJson()
    {
        var json = new JsonObject { ["id"] = Id, ["text"] = Text, ["post"] = Post };
        if (AdditionalData is { } data)
        {
            var members = new JsonObject();
            foreach (var (key, value) in data) members[key] = value;
            json["data"] = members;
        }
        json["sendAfter"] = SendAfterUtc.ToString("O");
        json["delivered"] = Delivered;
        return json;
    }

    /// <summary>Null when the entry is not one the service wrote.</summary>
    internal static PushNotification? FromJson(JsonNode? node)
    {
        if (node is not JsonObject o || ServiceDataFile.TextOf(o["id"]) is not { } id || ServiceDataFile.TextOf(o["text"]) is not { } text ||
            ServiceDataFile.TextOf(o["post"]) is not { } post ||
            !DateTime.TryParse(ServiceDataFile.TextOf(o["sendAfter"]), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var sendAfter))
            return null;
        return new PushNotification
        {
            Id = id,
            Text = text,
            Post = post,
            AdditionalData = o["data"] is JsonObject data ? data.ToDictionary(p => p.Key, p => p.Value?.ToString() ?? "") : null,
            SendAfterUtc = sendAfter.ToUniversalTime(),
            Delivered = o["delivered"]?.GetValueKind() == JsonValueKind.True,
        };
    }
}
