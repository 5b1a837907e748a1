using System.Buffers;
using System.Numerics;
using Flatbed.Engine.Rendering;
using Raylib_cs;
using Color = Flatbed.Engine.Core.Color;
using RlTexture = Raylib_cs.Texture2D;
using RlMesh = Raylib_cs.Mesh;

namespace Flatbed.Engine.Desktop;

/// <summary>A stretch of a batch's vertices.</summary>
internal readonly record struct VertexRun(int Start, int Count);

/// <summary>The lit shader as a batch binds it.</summary>
internal readonly record struct WorldShader(uint Id, int MvpLocation);

/// <summary>
/// One vertex buffer holding many renderers in world space, drawn with a single call, which is what llvmpipe
/// handles best: either refilled every pass for moving things, or sealed once for scenery.
/// </summary>
internal sealed unsafe class WorldBatch(bool exactSize = false) : IDisposable
{
    private RlMesh _mesh;
    private int _capacity;
    private float[] _positions = [], _normals = [], _uvs = [];
    private byte[] _colors = [];

    public int Count { get; private set; }

    public void Reset(int vertices)
    {
        Count = vertices;
        if (vertices <= _capacity && _positions.Length >= vertices * 3) return;
        // A refilled buffer grows with room to spare; a sealed one holds exactly its scenery.
        var capacity = exactSize ? Math.Max(vertices, 3) : Math.Max(vertices, Math.Max(_capacity * 2, 4096));
        Dispose();
        _capacity = capacity;
        // A sealed buffer's CPU side lives only until it is uploaded: borrowed, so baking scenery makes no garbage.
        (_positions, _normals, _uvs, _colors) = exactSize
            ? (Floats.Rent(_capacity * 3), Floats.Rent(_capacity * 3), Floats.Rent(_capacity * 2), Bytes.Rent(_capacity * 4))
            : (new float[_capacity * 3], new float[_capacity * 3], new float[_capacity * 2], new byte[_capacity * 4]);
        _mesh = new RlMesh { VertexCount = _capacity, TriangleCount = _capacity / 3 };
        _mesh.Vertices = (float*)Raylib.MemAlloc((uint)(_capacity * 12));
        _mesh.Normals = (float*)Raylib.MemAlloc((uint)(_capacity * 12));
        _mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(_capacity * 8));
        _mesh.Colors = (byte*)Raylib.MemAlloc((uint)(_capacity * 4));
        Raylib.UploadMesh(ref _mesh, true);
        // The GPU keeps its own copy; raylib's would only hold memory.
        FreeCpuCopy(ref _mesh.Vertices);
        FreeCpuCopy(ref _mesh.Normals);
        FreeCpuCopy(ref _mesh.TexCoords);
        Raylib.MemFree(_mesh.Colors);
        _mesh.Colors = null;
    }

    private static void FreeCpuCopy(ref float* data)
    {
        Raylib.MemFree(data);
        data = null;
    }

    /// <summary>
    /// Writes one part's triangles from <paramref name="start"/>, turning the left-handed world into raylib's. A
    /// <paramref name="worldTile"/> above 0 lays the texture by world position seen from above; a glowing part gets
    /// no normal, which the shader reads as a surface that gives light.
    /// </summary>
    public void Write(int start, PrimitiveGeometry g, in Matrix4x4 toWorld, in Matrix4x4 normalMatrix, Color color, Vector2 uvScale, Vector2 uvOffset,
        float worldTile = 0f, bool glow = false)
    {
        byte r = Byte(color.r), gr = Byte(color.g), b = Byte(color.b), a = Byte(color.a);
        var pos = g.Positions;
        var nor = g.Normals;
        var uv = g.Uvs;
        for (var i = 0; i < pos.Length; i++)
        {
            var v = start + i;
            var p = Vector3.Transform(pos[i], toWorld);
            var n = glow ? Vector3.Zero : Vector3.Normalize(Vector3.TransformNormal(nor[i], normalMatrix));
            _positions[v * 3] = p.X; _positions[v * 3 + 1] = p.Y; _positions[v * 3 + 2] = -p.Z;
            _normals[v * 3] = n.X; _normals[v * 3 + 1] = n.Y; _normals[v * 3 + 2] = -n.Z;
            if (worldTile > 0f)
            {
                _uvs[v * 2] = p.X / worldTile; _uvs[v * 2 + 1] = p.Z / worldTile;
            }
            else
            {
                _uvs[v * 2] = uv[i].X * uvScale.X + uvOffset.X; _uvs[v * 2 + 1] = uv[i].Y * uvScale.Y + uvOffset.Y;
            }
            _colors[v * 4] = r; _colors[v * 4 + 1] = gr; _colors[v * 4 + 2] = b; _colors[v * 4 + 3] = a;
        }
    }

    public void Upload()
    {
        if (Count == 0) return;
        fixed (float* p = _positions) Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexVertices, p, Count * 12, 0);
        fixed (float* n = _normals) Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexNormals, n, Count * 12, 0);
        fixed (float* t = _uvs) Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexTexCoords, t, Count * 8, 0);
        fixed (byte* c = _colors) Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexColors, c, Count * 4, 0);
    }

    /// <summary>Uploads once and drops the CPU side, for scenery that is never rewritten.</summary>
    public void Seal()
    {
        Upload();
        Floats.Return(_positions);
        Floats.Return(_normals);
        Floats.Return(_uvs);
        Bytes.Return(_colors);
        (_positions, _normals, _uvs, _colors) = ([], [], [], []);
    }

    private static ArrayPool<float> Floats => ArrayPool<float>.Shared;
    private static ArrayPool<byte> Bytes => ArrayPool<byte>.Shared;

    /// <summary>Draws the whole buffer.</summary>
    public void Draw(in WorldShader shader, RlTexture texture)
    {
        ReadOnlySpan<VertexRun> all = [new VertexRun(0, Count)];
        Draw(shader, texture, all);
    }

    /// <summary>Draws stretches of the buffer from one binding: what culling left of a baked chunk.</summary>
    public void Draw(in WorldShader shader, RlTexture texture, ReadOnlySpan<VertexRun> runs)
    {
        if (Count == 0 || runs.IsEmpty) return;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.MvpLocation, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.EnableVertexArray(_mesh.VaoId);
        foreach (var run in runs) Rlgl.DrawVertexArray(run.Start, run.Count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (_capacity == 0) return;
        Raylib.UnloadMesh(_mesh);
        _capacity = 0;
    }
}
