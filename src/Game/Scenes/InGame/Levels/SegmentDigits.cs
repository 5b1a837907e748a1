using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>Numbers built from thin boxes, seven segments a digit, for the boards and gates of the world.</summary>
internal static class SegmentDigits
{
    // Segments a to g: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly string[] Lit = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    private static readonly float[] FaceYaws = [0f, 180f];

    /// <summary>The digits on a board's front at <paramref name="centre"/> and the same on its back, both readable.</summary>
    public static IEnumerable<MeshPart> BothFaces(string text, Vector3 centre, float height, Color color) =>
        FaceYaws.SelectMany(yaw => Parts(text, centre, height, color).Select(p => WorldParts.Place(p, Vector3.Zero, yaw, 1f)));

    /// <summary>
    /// <paramref name="text"/>'s digits centred on <paramref name="centre"/>, read from the side its +Z faces (so the
    /// first digit lies toward +X), <paramref name="height"/> tall.
    /// </summary>
    public static IEnumerable<MeshPart> Parts(string text, Vector3 centre, float height, Color color)
    {
        var w = height * 0.55f;
        var t = height * 0.14f;
        var pitch = w + height * 0.25f;
        var digits = text.Where(char.IsDigit).ToArray();
        for (var i = 0; i < digits.Length; i++)
        {
            var x = centre.X + ((digits.Length - 1) / 2f - i) * pitch;
            var at = new Vector3(x, centre.Y, centre.Z);
            foreach (var segment in Lit[digits[i] - '0'])
            {
                var (dx, dy, across) = segment switch
                {
                    'a' => (0f, height / 2f, true),
                    'b' => (-w / 2f, height / 4f, false),
                    'c' => (-w / 2f, -height / 4f, false),
                    'd' => (0f, -height / 2f, true),
                    'e' => (w / 2f, -height / 4f, false),
                    'f' => (w / 2f, height / 4f, false),
                    _ => (0f, 0f, true),
                };
                var size = across ? new Vector3(w, t, 0.03f) : new Vector3(t, height / 2f, 0.03f);
                yield return new MeshPart(PrimitiveType.Box, at + new Vector3(dx, dy, 0), size, color);
            }
        }
    }
}
