using Flatbed.Engine.App;
using Flatbed.Game.Content;
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game;

/// <summary>What only the game can be told at launch: a direct start of a level with a truck, and the autopilot.</summary>
public sealed class GameLaunchOptions
{
    [Option("--level", "play level N directly", "N", Min = 1)]
    public int? Level { get; set; }

    [Option("--truck", "with the truck M (counted from 1)", "M", Min = 1)]
    public int? Truck { get; set; }

    [Option("--autopilot", "let the autopilot drive every run")]
    public bool Autopilot { get; set; }

    [Option("--gallery", "write this run's gallery pictures into DIR, drawing only those frames, on a fixed clock", "DIR")]
    public string? GalleryDirectory { get; set; }

    [Option("--gallery-outcome", "with --gallery: open the outcome page PAGE (fail or prefail) instead of driving, or leave the road once coupled (offroad)", "PAGE")]
    public string? GalleryOutcome { get; set; }

    /// <summary>Throws <see cref="CommandLineException"/> for gallery options that don't go with the rest of the launch.</summary>
    public void Validate(LaunchOptions engine)
    {
        if (engine.Headless && GalleryDirectory is not null) throw new CommandLineException("--gallery needs a window; drop --headless");
        if (GalleryOutcome is not null and not ("fail" or "prefail" or "offroad")) throw new CommandLineException("--gallery-outcome: PAGE is fail, prefail or offroad");
        // A truck is chosen on the truck page otherwise; ignoring it would start a run the player didn't ask for.
        if (Truck is not null && Level is null) throw new CommandLineException("--truck: goes with --level N (the truck page picks it otherwise)");
    }

    /// <summary>Throws <see cref="CommandLineException"/> for a level or truck that this content cannot start.</summary>
    public void Validate(GameContent content)
    {
        if (Level is { } level && content.FindLevel(level) is null)
            throw new CommandLineException($"--level: {content.LevelProblem(level)}");
        if (Truck is { } truck && content.FindTruck(truck - 1) is null)
            throw new CommandLineException($"--truck: {content.TruckProblem(truck - 1)}");
    }
}

/// <summary>The game's additions to the engine's command line and settings.json, and its defaults for the engine's settings.</summary>
public static class GameOptions
{
    public const string PackageIdentifier = "com.flatbed.truckdelivery";

    public static ProgramOptions Create() => new("flatbed", """
        Flatbed, a truck-delivery game.

        Every option from --width on is a setting, kept in settings.json; given here, it overrides the saved value for
        this run only. settings.json is in $XDG_CONFIG_HOME/flatbed (~/.config/flatbed), the log in
        $XDG_STATE_HOME/flatbed (~/.local/state/flatbed), saves and the services' files in $XDG_DATA_HOME/flatbed
        (~/.local/share/flatbed); --data-dir DIR keeps all of them in DIR.
        """, [new GameLaunchOptions()], [Settings(), new ControlSettings(), new ServiceSettings()]);

    /// <summary>The engine's settings with the game's defaults.</summary>
    public static Settings Settings() => new() { PackageIdentifier = PackageIdentifier };
}
