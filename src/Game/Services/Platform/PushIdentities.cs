/*
 * Looks up the push app id for a game category in a fixed table. TryGetApp returns false and
 * leaves a null id for a category without an entry, so callers must check the result before using
 * the id.
 */
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game.Services.Platform;

/// <summary>This deployment's identities at the push service, one per game category, and its sender project.</summary>
public static class PushIdentities
{
    public const string SenderProject = "418207365190";

    /// <summary>
    /// Shared by Action, Tapping and Other, so changing it moves all three together.
    /// </summary>
    private const string ActionApp = "c3d5a8f2-6b1e-4f7a-9d20-5e8b7c4a1f03";

    /// <summary>
    /// A new category needs its own entry here; there is no fallback to Other.
    /// </summary>
    private static readonly Dictionary<AdManager.GameCategory, string> Apps = new()
    {
        [AdManager.GameCategory.Driving] = "7f2c9e41-3a8d-4b6e-b1f5-2d9c0e7a4b18",
        [AdManager.GameCategory.Simulation] = "1e8b4d27-9c3f-4a51-8e6d-0b7f2a9c5d64",
        [AdManager.GameCategory.Action] = ActionApp,
        [AdManager.GameCategory.Racing] = "5b9e2f70-4d1c-4e83-a6b9-8c3d1f0e2a57",
        [AdManager.GameCategory.Casual] = "9a4c7e15-2f6b-4d38-b0e1-6f5a3c8d9b22",
        [AdManager.GameCategory.Match3] = "2d6f1a93-8e4b-4c70-9f2d-3a1e7b5c0d86",
        [AdManager.GameCategory.Tapping] = ActionApp,
        [AdManager.GameCategory.Other] = ActionApp,
    };

    /// <summary>False for a category outside the table.</summary>
    public static bool TryGetApp(AdManager.GameCategory category, out string appId) => Apps.TryGetValue(category, out appId!);
}
