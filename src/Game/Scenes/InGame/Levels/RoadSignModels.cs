/*
 * Turns the level's list of signs into geometry and shadows in one pass at build time. Build has
 * Sign make each sign's boxes in the sign's own space, with the origin on the ground, and moves
 * them into the world by the sign's pose. Every part then goes to the mesh builder paired with its
 * sign's position, and the shadow discs are keyed by the same positions.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>
/// The level's road signs as one merged mesh: amber warning diamonds with a pictogram for bends, junctions and
/// level crossings, and blue boards with a chequered flag and the metres left to the finish.
/// </summary>
internal static class RoadSignModels
{
    /// <summary>
    /// Height of the board's centre, not its top. The post built from it runs from -0.2 to 2.5, so
    /// its lower end is buried and slopes leave no gap.
    /// </summary>
    private const float BoardHeight = 2.3f;
    private static readonly Color Post = new(0.6f, 0.6f, 0.62f);
    private static readonly Color Amber = Color.FromHex("#F6C445");
    private static readonly Color Ink = Color.FromHex("#1E1E22");
    private static readonly Color Blue = Color.FromHex("#1F5FA8");
    private static readonly Color White = Color.FromHex("#F4F4F0");

    public static void Build(Level level, Transform root)
    {
        // The query is lazy: Sign runs only when MeshChunks enumerates it. All parts of a sign
        // carry the same position.
        var parts = level.Signs.SelectMany(s => Sign(s).Select(p => (s.Pose.Position, WorldParts.Place(p, s.Pose.Position, s.Pose.Yaw, 1f))));
        WorldParts.MeshChunks("Road signs", root, parts);
        BlobShadows.Chunks(root, level.Signs.Select(s => (s.Pose.Position, BlobShadows.Disc(s.Pose.Position, s.Pose.Yaw, 1.3f, 0.6f, 2.6f))));
    }

    private static MeshPart Box(float x, float y, float z, float w, float h, float d, Color c, float roll = 0f) =>
        new(PrimitiveType.Box, new Vector3(x, y, z), new Vector3(w, h, d), new Vector3(0, 0, roll), c);

    // The sign's +Z faces the traffic; seen from there, +X is on the driver's left.
    private static IEnumerable<MeshPart> Sign(RoadSign sign)
    {
        yield return Box(0, BoardHeight / 2f, -0.05f, 0.1f, BoardHeight + 0.4f, 0.1f, Post);
        var y = BoardHeight;
        if (sign.Kind == RoadSignKind.FinishDistance)
        {
            yield return Box(0, y, 0.02f, 1.2f, 1.1f, 0.05f, Blue);
            for (var i = 0; i < 4; i++)
                for (var j = 0; j < 2; j++)
                    yield return Box(0.3f - i * 0.2f, y + 0.35f - j * 0.2f, 0.05f, 0.2f, 0.2f, 0.02f, (i + j) % 2 == 0 ? White : Ink);
            // Height 0.42 keeps the digits just under the flag. Three digits span about 0.96 of
            // the 1.2 board; a fourth would need about 1.3.
            foreach (var part in SegmentDigits.Parts(sign.Metres.ToString(), new Vector3(0, y - 0.2f, 0.06f), 0.42f, White)) yield return part;
            yield break;
        }
        yield return Box(0, y, 0.02f, 0.95f, 0.95f, 0.05f, Ink, 45f);
        // The smaller amber plate stands 0.01 proud of the ink one, leaving a 0.05 dark border.
        yield return Box(0, y, 0.04f, 0.85f, 0.85f, 0.03f, Amber, 45f);
        const float z = 0.065f;
        switch (sign.Kind)
        {
            case RoadSignKind.CurveLeft or RoadSignKind.CurveRight:
                // Multiplying both x offsets and rolls by this sign mirrors one arrow: its head
                // sits at +0.2 for a left bend and -0.2 for a right one.
                var toward = sign.Kind == RoadSignKind.CurveLeft ? 1f : -1f;
                yield return Box(-toward * 0.1f, y - 0.2f, z, 0.09f, 0.45f, 0.02f, Ink);
                yield return Box(toward * 0.02f, y + 0.12f, z, 0.09f, 0.34f, 0.02f, Ink, toward * 50f);
                yield return Box(toward * 0.2f, y + 0.23f, z, 0.09f, 0.24f, 0.02f, Ink, toward * 135f);
                yield return Box(toward * 0.2f, y + 0.15f, z, 0.09f, 0.24f, 0.02f, Ink, toward * 30f);
                break;
            case RoadSignKind.Junction:
                yield return Box(0, y, z, 0.1f, 0.7f, 0.02f, Ink);
                yield return Box(0, y + 0.05f, z, 0.6f, 0.1f, 0.02f, Ink);
                break;
            // Any kind not handled above gets this X, so a new kind needs its own case.
            default:
                yield return Box(0, y, z, 0.7f, 0.1f, 0.02f, Ink, 45f);
                yield return Box(0, y, z, 0.7f, 0.1f, 0.02f, Ink, -45f);
                break;
        }
    }
}
