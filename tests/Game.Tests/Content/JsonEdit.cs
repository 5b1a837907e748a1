/*
 * Edits run left to right, each parsing the text the previous one produced, so a later edit sees
 * the earlier ones. No edits returns the text untouched. A value may contain '=' but not ';'.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Flatbed.Game.Tests.Content;

/// <summary>Breaks a good content document: "a.b[1].c=json" sets (or appends) that member; edits join with ';'.</summary>
internal static partial class JsonEdit
{
    /// <summary>
    /// Dots match neither group and are skipped: "route[5].radius" gives route, 5, radius.
    /// </summary>
    [GeneratedRegex(@"([A-Za-z]+)|\[(\d+)\]")]
    private static partial Regex Step();

    public static string Apply(string json, string edits) =>
        edits.Split(';', StringSplitOptions.RemoveEmptyEntries).Aggregate(json, ApplyOne);

    private static string ApplyOne(string json, string edit)
    {
        // Only the first '=' separates path from value.
        var eq = edit.IndexOf('=');
        var steps = Step().Matches(edit[..eq]).ToList();
        var value = JsonNode.Parse(edit[(eq + 1)..]);
        var root = JsonNode.Parse(json)!;
        JsonNode node = root;
        for (var i = 0; i < steps.Count; i++)
        {
            var last = i == steps.Count - 1;
            var step = steps[i];
            if (step.Groups[1].Success)
            {
                var obj = node.AsObject();
                if (last) { obj[step.Groups[1].Value] = value; break; }
                node = obj[step.Groups[1].Value]!;
            }
            else
            {
                var array = node.AsArray();
                var index = int.Parse(step.Groups[2].Value);
                if (last)
                {
                    // An index equal to the count appends, so crossings[1] adds a second crossing
                    // to a list of one; a larger index throws.
                    if (index == array.Count) array.Add(value);
                    else array[index] = value;
                    break;
                }
                node = array[index]!;
            }
        }
        return root.ToJsonString();
    }
}
