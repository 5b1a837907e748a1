using System.Text.RegularExpressions;
using Flatbed.Game.Content;

namespace Flatbed.Game.Tests.Architecture;

/// <summary>
/// Which folder of the game may use which. A folder is a namespace under Flatbed.Game; the scene builders count
/// as one folder (Scenes and everything below it), each service under Services as a folder of its own, and the
/// files at the root (the scene list, the options) as "Game".
/// </summary>
public partial class FolderRulesTests
{
    private static readonly (string Folder, Func<string, bool> MayNotUse, string Rule)[] Rules =
    [
        ("Content", _ => true, "content is data: it uses no other folder of the game"),
        ("Ui", _ => true, "the UI kit is shared by every page: it uses no other folder of the game"),
        ("*", used => used == "Scenes", "only the scene builders and the program build scenes"),
        ("Gameplay", used => used == "Frontend", "a run does not know the menu pages"),
        ("Services/*", used => used == "Scenes", "the services never use scenes"),
    ];

    [Fact]
    public void No_folder_uses_one_its_rules_forbid()
    {
        var broken = Uses()
            .SelectMany(u => Rules.Where(r => Applies(r.Folder, u.From) && u.From != u.To && r.MayNotUse(u.To))
                .Select(r => $"{u.From} -> {u.To}: {u.Where} ({r.Rule})"))
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(broken.Count == 0, string.Join('\n', broken));
    }

    private static bool Applies(string pattern, string folder) =>
        pattern == "*" ? folder is not ("Scenes" or "Game")
        : pattern.EndsWith("/*", StringComparison.Ordinal) ? folder.StartsWith(pattern[..^1], StringComparison.Ordinal)
        : folder == pattern;

    /// <summary>The folder of a namespace of the game, or null for a namespace outside it.</summary>
    public static string? FolderOf(string? space)
    {
        if (space is null || !(space + ".").StartsWith("Flatbed.Game.", StringComparison.Ordinal)) return null;
        if (space.StartsWith("Flatbed.Game.Tests", StringComparison.Ordinal)) return null;
        var parts = space.Split('.').Skip(2).ToArray();
        return parts.Length == 0 ? "Game" : parts[0] == "Services" && parts.Length > 1 ? "Services/" + parts[1] : parts[0];
    }

    // Compiled uses (bodies included), and the using directives of the sources, which also show what the compiler
    // folds away: constants and enum values leave no trace in the compiled code.
    private static IEnumerable<(string From, string To, string Where)> Uses()
    {
        foreach (var type in typeof(GameContent).Assembly.GetTypes())
        {
            if (FolderOf(type.Namespace) is not { } from) continue;
            foreach (var used in TypeUses.Of(type))
                if (FolderOf(used.Namespace) is { } to && to != from)
                    yield return (from, to, $"{Outermost(type).Name} uses {used.Name}");
        }
        foreach (var file in Directory.EnumerateFiles(GameSources(), "*.cs", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            if (FolderOf(FileNamespace().Match(text).Groups[1].Value) is not { } from) continue;
            foreach (Match directive in UsingDirective().Matches(text))
                if (FolderOf(NamespaceOf(directive.Groups[1].Value)) is { } to && to != from)
                    yield return (from, to, $"{Path.GetFileName(file)} says using {directive.Groups[1].Value}");
        }
    }

    [Fact]
    public void The_game_and_its_engine_reference_nothing_tied_to_one_desktop()
    {
        // The window backend and the session bus belong to the desktop host alone.
        foreach (var assembly in new[] { typeof(GameContent).Assembly, typeof(Engine.Core.Runtime).Assembly })
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name is "Tmds.DBus.Protocol" or "Raylib-cs" or "Flatbed.Engine.Desktop");
    }

    // `using static` names a type; the others name a namespace.
    private static string NamespaceOf(string name) => typeof(GameContent).Assembly.GetType(name)?.Namespace ?? name;

    private static Type Outermost(Type type) => type.DeclaringType is { } outer ? Outermost(outer) : type;

    private static string GameSources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Flatbed.slnx"))) return Path.Combine(dir.FullName, "src", "Game");
        throw new DirectoryNotFoundException("The game's sources are not above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Flatbed\.Game[\w.]*)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingDirective();
}
