/*
 * Builds a roadside board from two posts, a backing panel, a ground shadow and a picture plane.
 * Build is the entry point and hangs all but the shadow under one placed transform. The picture's
 * pixels are painted on the CPU when the type initialises, and later builds reuse that texture.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>The game's own advert by the road: a flatbed rig under a low sun, painted in code onto a lit board.</summary>
internal static class Billboard
{
    private const int Width = 128, Height = 64;
    private static readonly Color Frame = Color.FromHex("#2B2E34");
    private static readonly Color Steel = Color.FromHex("#8D949C");

    public static void Build(Level level, Transform root)
    {
        var place = WorldParts.Placed("Billboard", root, level.Billboard);
        WorldParts.MeshObject("Billboard frame", place,
        [
            new(PrimitiveType.Box, new Vector3(-2.6f, 2.4f, -0.2f), new Vector3(0.3f, 4.8f, 0.3f), Steel),
            new(PrimitiveType.Box, new Vector3(2.6f, 2.4f, -0.2f), new Vector3(0.3f, 4.8f, 0.3f), Steel),
            new(PrimitiveType.Box, new Vector3(0, 5.5f, -0.1f), new Vector3(7.4f, 3.9f, 0.16f), Frame),
        ]);
        // The disc already carries the board's position and yaw, so it hangs under root, not under
        // the placed transform.
        WorldParts.MeshObject("Billboard shadow", root, [BlobShadows.Disc(level.Billboard.Position, level.Billboard.Yaw, 7f, 1.6f, 6f)],
            BlobShadows.Material());
        // The panel's front face lies at -0.1 + 0.08 = -0.02 and the picture at 0.01, a gap that
        // keeps the two from flickering. At 7 by 3.5 the plane matches the texture's 2:1 shape.
        var picture = new GameObject("Billboard picture", place);
        picture.AddComponent<MeshRenderer>(r =>
        {
            // The plane lies flat facing up; stood on end it faces the road, its texture the right way up.
            r.mesh = new Mesh([new MeshPart(PrimitiveType.Plane, new Vector3(0, 5.5f, 0.01f), new Vector3(7f, 1f, 3.5f), new Vector3(-90, 180, 0), Color.white)],
                "Billboard picture");
            r.sharedMaterial = new Material("Billboard") { mainTexture = Art };
        });
    }

    private static readonly Texture2D Art = Paint();

    private static Texture2D Paint()
    {
        var px = new Color[Width * Height];
        var skyTop = Color.FromHex("#3A7BD5");
        var skyLow = Color.FromHex("#F6B26B");
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                px[y * Width + x] = Color.Lerp(skyTop, skyLow, y / (float)Height);
            }
        void Rect(int x0, int y0, int w, int h, Color c)
        {
            for (var y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
                for (var x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++) px[y * Width + x] = c;
        }
        // Both ends count, so radius 4 covers 9 pixels across. Without the x test an overhang
        // would wrap into a neighbouring row.
        void Disc(int cx, int cy, int r, Color c)
        {
            for (var y = cy - r; y <= cy + r; y++)
                for (var x = cx - r; x <= cx + r; x++)
                    if (x >= 0 && x < Width && y >= 0 && y < Height && (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) px[y * Width + x] = c;
        }
        // Rows run from the top: sun, hills, road, then the rig on it.
        Disc(96, 30, 11, Color.FromHex("#FFE08A"));
        // The cast cuts toward zero, so the hilltops wander between rows 35 and 41. Rect clips the
        // columns at the bottom edge, and the road then covers them from row 50.
        for (var x = 0; x < Width; x++) Rect(x, 38 + (int)(4 * MathF.Sin(x / 14f)), 1, 30, Color.FromHex("#5E9E4A"));
        Rect(0, 50, Width, 14, Color.FromHex("#3A3D42"));
        for (var x = 4; x < Width; x += 16) Rect(x, 56, 8, 2, Color.FromHex("#F2C14E"));
        Rect(14, 40, 64, 4, Color.FromHex("#E8A33D"));
        foreach (var x in new[] { 18, 34, 50 }) Rect(x, 30, 13, 10, Color.FromHex("#B9824A"));
        Rect(80, 28, 22, 16, Color.FromHex("#D9483B"));
        Rect(92, 31, 8, 6, Color.FromHex("#9CC9E8"));
        Rect(100, 36, 8, 8, Color.FromHex("#D9483B"));
        // Wheels span rows 43 to 51, overlapping the deck's last row and the road's first two.
        foreach (var x in new[] { 24, 36, 86, 102 }) Disc(x, 47, 4, Color.FromHex("#1E1E22"));
        // A white frame round the picture.
        Rect(0, 0, Width, 2, Color.white); Rect(0, Height - 2, Width, 2, Color.white);
        Rect(0, 0, 2, Height, Color.white); Rect(Width - 2, 0, 2, Height, Color.white);
        return Texture2D.FromPixels(Width, Height, px, "billboard");
    }
}
