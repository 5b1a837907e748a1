/*
 * Draws the game's icon at each theme size and writes it as a PNG into the folder layout that
 * desktop icon themes use. Run goes through the sizes in turn, prints each path written and
 * returns the exit code.
 */
using System.Globalization;
using Flatbed.Engine.App;
using Flatbed.Engine.Desktop;
using Flatbed.Game.Ui;

namespace Flatbed.Tools;

internal sealed class IconsOptions
{
    [Option("DIR", "the folder of the icon theme to fill (e.g. a package's usr/share/icons/hicolor)")]
    public string Directory { get; set; } = "";
}

/// <summary>`flatbed-tools icons DIR`: the game's icon at every size of the desktop's theme, as DIR/NxN/apps/flatbed.png.</summary>
internal static class IconsCommand
{
    public const string Name = "icons";
    public const string Description = "draw the game's icon at 16 to 512 pixels into an icon theme folder";

    public static int Run(IconsOptions options)
    {
        // The option's default is empty, so this catches a missing DIR before anything is created.
        if (options.Directory.Length == 0) throw new CommandLineException("which folder should the icons go to? (DIR)");
        foreach (var size in GameIcon.ThemeSizes)
        {
            var folder = Path.Combine(options.Directory, string.Create(CultureInfo.InvariantCulture, $"{size}x{size}"), "apps");
            System.IO.Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, Programs.Game + ".png");
            // The first failure ends the run with exit code 1; icons already written stay in
            // place.
            if (!Pictures.WritePng(path, size, size, GameIcon.Pixels(size)))
            {
                Console.Error.WriteLine($"flatbed-tools icons: {path} couldn't be written");
                return 1;
            }
            Console.WriteLine(path);
        }
        return 0;
    }
}
