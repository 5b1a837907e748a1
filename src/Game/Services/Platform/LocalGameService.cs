using System.Globalization;
using System.Text.Json.Nodes;
using Flatbed.Engine.Core;

namespace Flatbed.Game.Services.Platform;

/// <summary>One score the player posted, with when.</summary>
public readonly record struct LeaderboardEntry(long Score, DateTime Date);

/// <summary>
/// The desktop's game service: the signed-in player, one leaderboard of their scores and the unlocked
/// achievements, kept in the data folder. Results reach the game between frames, as the SDK's callbacks do.
/// </summary>
public sealed class LocalGameService : EngineSystem
{
    public const string FileName = "game-service.json";
    public const int MaxNameLength = 16;
    private const int MaxScoresKept = 100;

    private readonly ServiceDataFile _file = new(FileName, "game-service records");
    private readonly CallbackQueue _callbacks = new();
    private bool _loaded;
    private string _player = "";
    private bool _signedIn;
    private readonly List<LeaderboardEntry> _scores = new();
    private readonly Dictionary<string, DateTime> _unlocked = new();

    /// <summary>The service of the running game.</summary>
    public static LocalGameService Current => Runtime.Current.GetSystem<LocalGameService>();

    public bool DebugLog { get; set; }

    /// <summary>Scores go to this board only; the SDK's leaderboard screen opens on it.</summary>
    public string DefaultLeaderboard { get; set; } = "";

    public bool IsAuthenticated => Loaded()._signedIn;

    /// <summary>The name last signed in with, kept for the next sign-in.</summary>
    public string PlayerName => Loaded()._player;

    /// <summary>Best first; equal scores, earliest first.</summary>
    public IReadOnlyList<LeaderboardEntry> Scores => Loaded()._scores.OrderByDescending(s => s.Score).ThenBy(s => s.Date).ToList();

    public DateTime? UnlockedAt(string achievementId) => Loaded()._unlocked.TryGetValue(achievementId, out var at) ? at : null;

    /// <summary>False when the name is blank; a name is cleaned as <see cref="CleanName"/> says.</summary>
    public bool SignIn(string name)
    {
        name = CleanName(name);
        if (name.Length == 0) return false;
        Loaded();
        _player = name;
        _signedIn = true;
        Save();
        return true;
    }

    public void SignOut()
    {
        Loaded()._signedIn = false;
        Save();
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        var ok = IsAuthenticated && achievementId.Length > 0;
        if (ok && progress >= 100.0 && _unlocked.TryAdd(achievementId, DeviceClock.Now)) ok = Save();
        if (DebugLog) Log.Info($"Game service: progress {progress} for {achievementId}: {ok}");
        _callbacks.Later(() => callback(ok));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        var ok = IsAuthenticated && leaderboardId == DefaultLeaderboard && leaderboardId.Length > 0;
        if (ok)
        {
            _scores.Add(new LeaderboardEntry(score, DeviceClock.Now));
            // The board keeps the best scores; of equal lowest ones, the latest goes.
            if (_scores.Count > MaxScoresKept) _scores.Remove(_scores.OrderBy(s => s.Score).ThenByDescending(s => s.Date).First());
            ok = Save();
        }
        if (DebugLog) Log.Info($"Game service: score {score} to {leaderboardId}: {ok}");
        _callbacks.Later(() => callback(ok));
    }

    // Before the game's frame, like the push service.
    public override int Order => -900;

    public override void BeginFrame() => _callbacks.RunPending();

    private LocalGameService Loaded()
    {
        if (_loaded) return this;
        _loaded = true;
        var saved = _file.Load();
        if (saved is null) return this;
        _player = CleanName(ServiceDataFile.TextOf(saved["player"]) ?? "");
        _signedIn = saved["signedIn"]?.GetValueKind() == System.Text.Json.JsonValueKind.True && _player.Length > 0;
        var scores = saved["scores"] as JsonArray ?? [];
        foreach (var entry in scores)
            if (entry is JsonObject e && e["score"] is JsonValue value && value.TryGetValue<long>(out var score) && Date(e["date"]) is { } date)
                _scores.Add(new LeaderboardEntry(score, date));
        var achievements = saved["achievements"] as JsonObject ?? [];
        foreach (var (id, at) in achievements)
            if (Date(at) is { } date) _unlocked[id] = date;
        var dropped = scores.Count - _scores.Count + achievements.Count - _unlocked.Count;
        if (dropped == 0) return this;
        _file.SetAsideForDropped(dropped);
        Save();
        return this;
    }

    private bool Save()
    {
        var json = new JsonObject
        {
            ["player"] = _player,
            ["signedIn"] = _signedIn,
            ["scores"] = new JsonArray(_scores.Select(s => (JsonNode)new JsonObject
            {
                ["score"] = s.Score,
                ["date"] = s.Date.ToString("O", CultureInfo.InvariantCulture),
            }).ToArray()),
            ["achievements"] = new JsonObject(_unlocked.Select(p =>
                KeyValuePair.Create(p.Key, (JsonNode?)p.Value.ToString("O", CultureInfo.InvariantCulture)))),
        };
        return _file.Save(json);
    }

    /// <summary>
    /// A name as the screens can draw it, typed or read from the file: line breaks and other control characters
    /// become spaces, runs of spaces one, and it is cut to <see cref="MaxNameLength"/> characters.
    /// </summary>
    public static string CleanName(string name)
    {
        var words = new string(name.Select(c => char.IsControl(c) || char.IsWhiteSpace(c) ? ' ' : c).ToArray())
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var clean = new StringInfo(string.Join(' ', words));
        return clean.LengthInTextElements > MaxNameLength ? clean.SubstringByTextElements(0, MaxNameLength).TrimEnd() : clean.String;
    }

    private static DateTime? Date(JsonNode? node) =>
        DateTime.TryParse(ServiceDataFile.TextOf(node), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d) ? d : null;
}
