using Flatbed.Engine.Core;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// The level and the truck chosen in the menu. The menu's level and truck pages write them; they outlive the menu
/// scene so that the gameplay scene can read them.
/// </summary>
public static class RunChoice
{
    static RunChoice() => Statics.OnReset(() => (LevelNumber, TruckIndex) = (0, 0));

    /// <summary>Counted from 1; 0 while no level was chosen.</summary>
    public static int LevelNumber { get; set; }

    /// <summary>The truck's garage index, 0 to 9.</summary>
    public static int TruckIndex { get; set; }
}
