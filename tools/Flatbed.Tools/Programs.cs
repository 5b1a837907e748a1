using System.Diagnostics;

namespace Flatbed.Tools;

/// <summary>Starts the programs built beside the tools: the game, and the tools again for work split over processes.</summary>
internal static class Programs
{
    public const string Game = "flatbed";
    public const string Tools = "flatbed-tools";

    /// <summary>
    /// A start of <paramref name="path"/> if given, else of the program named beside this one: its own executable, or
    /// `dotnet NAME.dll` where only the assembly was built.
    /// </summary>
    public static ProcessStartInfo Start(string name, string? path = null)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        var executable = path ?? Path.Combine(AppContext.BaseDirectory, name);
        if (path is not null || File.Exists(executable))
        {
            start.FileName = executable;
            return start;
        }
        start.FileName = "dotnet";
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, name + ".dll"));
        return start;
    }

    /// <summary>"A-B" or "N" as a range of levels counted from 1.</summary>
    public static (int First, int Last) Levels(string text)
    {
        var parts = text.Split('-');
        if (parts.Length is 1 or 2 && int.TryParse(parts[0], out var first) && int.TryParse(parts[^1], out var last) && first >= 1 && last >= first)
            return (first, last);
        throw new Engine.App.CommandLineException($"--levels: '{Engine.Core.Log.Escape(text, 60)}' is not a range of levels such as 1-15 or 4");
    }
}
