using System.Numerics;
using System.Runtime.CompilerServices;
using Flatbed.Engine.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Flatbed.Engine.Desktop;

/// <summary>
/// A map camera's picture made of square pictures of the ground, each baked once from the scenery that holds still
/// and baked again only when that scenery changes; each refresh turns and moves them under the camera, a few
/// textured quads instead of a pass over the world. Things that move show on a map as its markers.
/// </summary>
internal sealed class GroundTiles : IDisposable
{
    /// <summary>Metres of ground on one tile, and its pixels: about as sharp as the map draws the ground.</summary>
    public const float TileSize = 128f;
    private const int TilePixels = 272;

    /// <summary>Refreshes a tile may go unseen before it is let go: a long route keeps only the ground near the truck.</summary>
    private const int UnseenRefreshes = 900;

    private readonly Dictionary<(int x, int z), Tile> _tiles = new();
    private readonly List<(int x, int z)> _unseen = new();
    private int _refresh;
    private RenderTexture2D _scratch;
    private Camera? _camera;

    private sealed class Tile
    {
        public RlTexture Texture;
        public int Signature;
        /// <summary>The scenery's change count when the tile was last found up to date.</summary>
        public int CheckedAt;
        public int SeenAt;
    }

    /// <summary>The tiles a top-down view of half-size <paramref name="half"/> turned by <paramref name="yawDegrees"/> touches.</summary>
    public static (int minX, int minZ, int maxX, int maxZ) Covering(Vector2 center, float yawDegrees, float half)
    {
        var yaw = yawDegrees * MathF.PI / 180f;
        // A turned square's reach along each axis.
        var reach = half * (MathF.Abs(MathF.Cos(yaw)) + MathF.Abs(MathF.Sin(yaw)));
        return ((int)MathF.Floor((center.X - reach) / TileSize), (int)MathF.Floor((center.Y - reach) / TileSize),
            (int)MathF.Floor((center.X + reach) / TileSize), (int)MathF.Floor((center.Y + reach) / TileSize));
    }

    /// <summary>Draws the camera's picture into its target; call outside any other target.</summary>
    public void Draw(RenderFrame frame, Camera camera, RenderTexture2D target, WorldPainter world)
    {
        if (!ReferenceEquals(camera, _camera))
        {
            // Another map (another level): nothing baked for the last one is wanted again.
            Release();
            _camera = camera;
        }
        _refresh++;
        var eye = camera.eyePosition;
        var (minX, minZ, maxX, maxZ) = Covering(new Vector2(eye.X, eye.Z), camera.transform.eulerAngles.Y, camera.orthographicSize);
        for (var x = minX; x <= maxX; x++)
            for (var z = minZ; z <= maxZ; z++)
                Bake(frame, camera, world, x, z);

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(WorldPainter.GroundColor(camera, frame.Look));
        Rlgl.DisableBackfaceCulling();
        for (var x = minX; x <= maxX; x++)
            for (var z = minZ; z <= maxZ; z++)
                Place(camera, _tiles[(x, z)].Texture, new Vector2(x * TileSize, z * TileSize), target.Texture.Width, target.Texture.Height);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        LetGoOfUnseen();
    }

    private void LetGoOfUnseen()
    {
        foreach (var (key, tile) in _tiles)
            if (_refresh - tile.SeenAt > UnseenRefreshes) _unseen.Add(key);
        foreach (var key in _unseen)
        {
            Raylib.UnloadTexture(_tiles[key].Texture);
            _tiles.Remove(key);
        }
        _unseen.Clear();
    }

    private void Bake(RenderFrame frame, Camera camera, WorldPainter world, int x, int z)
    {
        var min = new Vector2(x * TileSize, z * TileSize);
        var changes = world.Scenery.Changes;
        var known = _tiles.TryGetValue((x, z), out var tile);
        if (known) tile!.SeenAt = _refresh;
        if (known && tile!.CheckedAt == changes) return;
        var signature = Signature(world.Scenery, camera.cullingMask, min);
        if (known && tile!.Signature == signature)
        {
            tile.CheckedAt = changes;
            return;
        }
        if (_scratch.Id == 0) _scratch = Raylib.LoadRenderTexture(TilePixels, TilePixels);
        Raylib.BeginTextureMode(_scratch);
        world.DrawGround(frame, camera, min, TileSize);
        Raylib.EndTextureMode();
        // Read back into a plain texture, so each tile holds colour only; rows stay bottom-up, as the target's were.
        var image = Raylib.LoadImageFromTexture(_scratch.Texture);
        if (known) Raylib.UnloadTexture(tile!.Texture);
        else _tiles[(x, z)] = tile = new Tile { SeenAt = _refresh };
        tile.Texture = Raylib.LoadTextureFromImage(image);
        (tile.Signature, tile.CheckedAt) = (signature, changes);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tile.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tile.Texture, TextureWrap.Clamp);
    }

    /// <summary>What a tile's picture was baked from: the chunks over it and their versions.</summary>
    private static int Signature(StaticScenery scenery, int mask, Vector2 min)
    {
        var hash = new HashCode();
        foreach (var chunk in scenery.Chunks)
            if ((mask & (1 << chunk.Layer)) != 0 && WorldPainter.Overlaps(chunk, min, TileSize))
                hash.Add(HashCode.Combine(RuntimeHelpers.GetHashCode(chunk), chunk.Version));
        return hash.ToHashCode();
    }

    /// <summary>One tile as a quad where its ground falls in the camera's view; v runs with +z, as the tile was baked.</summary>
    private static void Place(Camera camera, RlTexture texture, Vector2 min, int width, int height)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(camera, new Vector2(min.X, min.Y), 0, 0, width, height);
        Corner(camera, new Vector2(min.X + TileSize, min.Y), 1, 0, width, height);
        Corner(camera, new Vector2(min.X + TileSize, min.Y + TileSize), 1, 1, width, height);
        Corner(camera, new Vector2(min.X, min.Y + TileSize), 0, 1, width, height);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Camera camera, Vector2 ground, float u, float v, int width, int height)
    {
        var p = camera.WorldToViewportPoint(new Vector3(ground.X, 0, ground.Y));
        Rlgl.TexCoord2f(u, v);
        // The target's picture is shown flipped: its first row drawn is the top of what the player sees.
        Rlgl.Vertex2f(p.X * width, (1 - p.Y) * height);
    }

    private void Release()
    {
        foreach (var tile in _tiles.Values) Raylib.UnloadTexture(tile.Texture);
        _tiles.Clear();
    }

    public void Dispose()
    {
        Release();
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scratch = default;
    }
}
