/*
 * Holds one captured frame and moves it to and from a binary file. Write and Read mirror each
 * other: the file carries counts but no names or version, so the order, type and number of values
 * in one must match the other exactly. After the size and the look come the textures, then the
 * passes with their groups, then the UI. Groups and pictures refer to textures by their place in
 * Textures, so that list must keep its order.
 */
using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Render.Bench;

/// <summary>
/// One frame of the game as plain draw lists: each camera pass with its world triangles already in raylib's
/// space, the scene look, the pictures used and the UI as rectangles, pictures and text. A bare raylib
/// program replays it, so it draws what the game draws without any of the game.
/// </summary>
internal sealed class FrameDump
{
    public int Width, Height;
    /// <summary>
    /// A struct in a field, which lets Read set its members in place; as a property those
    /// assignments would not compile.
    /// </summary>
    public SceneLookDump Look;
    public readonly List<PassDump> Passes = new();
    public readonly List<TextureDump> Textures = new();
    public readonly List<UiDump> Ui = new();

    public struct SceneLookDump
    {
        public bool HasSky, Fog;
        /// <summary>
        /// RGBA in X to W. Without HasSky, SkyGround holds the plain sky colour and the other two
        /// sky colours stay zero.
        /// </summary>
        public Vector4 SkyTop, SkyHorizon, SkyGround, FogColor, AmbientSky, AmbientGround, SunColor;
        public Vector3 SunDirection;
        public float FogDensity, LampsLit;
    }

    public sealed class PassDump
    {
        /// <summary>-1 for the screen, else the index of the render target (its size below).</summary>
        public int Target = -1;
        public int TargetWidth, TargetHeight;
        /// <summary>Frames between two redraws of the target, as the game's camera has it.</summary>
        public int Interval = 1;
        public Vector3 Position, Forward, Up;
        public float Fov, OrthoSize, Near, Far;
        public bool Orthographic, SolidClear;
        public Vector4 Background;
        /// <summary>The lamps the game lit this pass with, as the shader's arrays.</summary>
        public int LampCount;
        /// <summary>
        /// Four floats per lamp in each array, so each is LampCount * 4 long.
        /// </summary>
        public float[] LampPositions = [], LampColors = [], LampDirections = [];
        public readonly List<GroupDump> Groups = new();
    }

    public sealed class GroupDump
    {
        public int Texture = -1;
        public bool Transparent, BreakUp;
        /// <summary>
        /// Three floats per position and normal, two per UV and four bytes per colour. There is no
        /// index list: three vertices in a row form a triangle.
        /// </summary>
        public float[] Positions = [], Normals = [], Uvs = [];
        public byte[] Colors = [];
        /// <summary>
        /// The file stores only this count, so all four arrays have to fit it: two triangles are 6
        /// vertices, with 18 position floats, 18 normal floats, 12 UV floats and 24 colour bytes.
        /// </summary>
        public int VertexCount => Positions.Length / 3;
    }

    /// <summary>RGBA pixels from the top row.</summary>
    public sealed record TextureDump(int Width, int Height, byte[] Rgba);

    /// <summary>
    /// Stored as its number, so reordering the members changes the meaning of files already
    /// written.
    /// </summary>
    public enum UiKind : byte { Panel, Picture, Target, Text }

    public sealed class UiDump
    {
        public UiKind Kind;
        /// <summary>Screen rectangle from the top left, in pixels.</summary>
        public Vector4 Rect;
        public Vector4 Color, Uv;
        public float Radius, FontSize;
        public bool Shadow, Bold;
        /// <summary>
        /// For Picture an index into Textures, for Target the number held in PassDump.Target; -1
        /// for Panel and Text.
        /// </summary>
        public int Texture = -1;
        public string Text = "";
        /// <summary>The text's font file, bold face already chosen.</summary>
        public string FontPath = "";
        public byte Alignment;
        public Vector4 ShadowColor;
    }

    public void Write(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Width); w.Write(Height);
        w.Write(Look.HasSky); w.Write(Look.Fog);
        foreach (var v in new[] { Look.SkyTop, Look.SkyHorizon, Look.SkyGround, Look.FogColor, Look.AmbientSky, Look.AmbientGround, Look.SunColor }) W(w, v);
        W(w, Look.SunDirection); w.Write(Look.FogDensity); w.Write(Look.LampsLit);
        w.Write(Textures.Count);
        // Writing a byte array adds no length of its own, so the length goes ahead of the pixels.
        foreach (var t in Textures) { w.Write(t.Width); w.Write(t.Height); w.Write(t.Rgba.Length); w.Write(t.Rgba); }
        w.Write(Passes.Count);
        foreach (var p in Passes)
        {
            w.Write(p.Target); w.Write(p.TargetWidth); w.Write(p.TargetHeight); w.Write(p.Interval);
            W(w, p.Position); W(w, p.Forward); W(w, p.Up);
            w.Write(p.Fov); w.Write(p.OrthoSize); w.Write(p.Near); w.Write(p.Far); w.Write(p.Orthographic); w.Write(p.SolidClear);
            W(w, p.Background);
            // The lamp arrays go out without lengths; LampCount has to stand before them for Read
            // to size them.
            w.Write(p.LampCount); Floats(w, p.LampPositions); Floats(w, p.LampColors); Floats(w, p.LampDirections);
            w.Write(p.Groups.Count);
            foreach (var g in p.Groups)
            {
                w.Write(g.Texture); w.Write(g.Transparent); w.Write(g.BreakUp); w.Write(g.VertexCount);
                Floats(w, g.Positions); Floats(w, g.Normals); Floats(w, g.Uvs); w.Write(g.Colors);
            }
        }
        w.Write(Ui.Count);
        foreach (var u in Ui)
        {
            w.Write((byte)u.Kind); W(w, u.Rect); W(w, u.Color); W(w, u.Uv);
            w.Write(u.Radius); w.Write(u.FontSize); w.Write(u.Shadow); w.Write(u.Bold); w.Write(u.Texture); w.Write(u.Text);
            w.Write(u.FontPath); w.Write(u.Alignment); W(w, u.ShadowColor);
        }
    }

    public static FrameDump Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        // C# runs an object initializer in the order it is written, so the reads follow the file
        // here and below; moving a member would shift the values after it.
        var d = new FrameDump { Width = r.ReadInt32(), Height = r.ReadInt32() };
        d.Look.HasSky = r.ReadBoolean(); d.Look.Fog = r.ReadBoolean();
        d.Look.SkyTop = V4(r); d.Look.SkyHorizon = V4(r); d.Look.SkyGround = V4(r); d.Look.FogColor = V4(r);
        d.Look.AmbientSky = V4(r); d.Look.AmbientGround = V4(r); d.Look.SunColor = V4(r);
        d.Look.SunDirection = V3(r); d.Look.FogDensity = r.ReadSingle(); d.Look.LampsLit = r.ReadSingle();
        // The count is read once and then runs down to 0, so an empty list reads nothing more.
        for (var n = r.ReadInt32(); n > 0; n--)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            d.Textures.Add(new TextureDump(w, h, r.ReadBytes(r.ReadInt32())));
        }
        for (var n = r.ReadInt32(); n > 0; n--)
        {
            var p = new PassDump { Target = r.ReadInt32(), TargetWidth = r.ReadInt32(), TargetHeight = r.ReadInt32(), Interval = r.ReadInt32() };
            p.Position = V3(r); p.Forward = V3(r); p.Up = V3(r);
            p.Fov = r.ReadSingle(); p.OrthoSize = r.ReadSingle(); p.Near = r.ReadSingle(); p.Far = r.ReadSingle();
            p.Orthographic = r.ReadBoolean(); p.SolidClear = r.ReadBoolean(); p.Background = V4(r);
            p.LampCount = r.ReadInt32();
            var lamps = p.LampCount * 4;
            (p.LampPositions, p.LampColors, p.LampDirections) = (Floats(r, lamps), Floats(r, lamps), Floats(r, lamps));
            for (var g = r.ReadInt32(); g > 0; g--)
            {
                var group = new GroupDump { Texture = r.ReadInt32(), Transparent = r.ReadBoolean(), BreakUp = r.ReadBoolean() };
                var count = r.ReadInt32();
                group.Positions = Floats(r, count * 3); group.Normals = Floats(r, count * 3); group.Uvs = Floats(r, count * 2);
                group.Colors = r.ReadBytes(count * 4);
                p.Groups.Add(group);
            }
            d.Passes.Add(p);
        }
        for (var n = r.ReadInt32(); n > 0; n--)
        {
            d.Ui.Add(new UiDump
            {
                Kind = (UiKind)r.ReadByte(), Rect = V4(r), Color = V4(r), Uv = V4(r), Radius = r.ReadSingle(), FontSize = r.ReadSingle(),
                Shadow = r.ReadBoolean(), Bold = r.ReadBoolean(), Texture = r.ReadInt32(), Text = r.ReadString(),
                FontPath = r.ReadString(), Alignment = r.ReadByte(), ShadowColor = V4(r),
            });
        }
        return d;
    }

    private static void W(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static void W(BinaryWriter w, Vector4 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }
    /// <summary>
    /// Arguments are evaluated left to right, which gives X, Y, Z as W wrote them.
    /// </summary>
    private static Vector3 V3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Vector4 V4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Copies the floats' raw bytes as one block, 3 floats giving 12 bytes, instead of writing them
    /// singly. No length goes with them.
    /// </summary>
    private static void Floats(BinaryWriter w, float[] values)
    {
        var bytes = new byte[values.Length * 4];
        Buffer.BlockCopy(values, 0, bytes, 0, bytes.Length);
        w.Write(bytes);
    }

    /// <summary>
    /// The caller works out count from a number read earlier. If the file ends early, ReadBytes
    /// returns fewer bytes and BlockCopy throws.
    /// </summary>
    private static float[] Floats(BinaryReader r, int count)
    {
        var values = new float[count];
        Buffer.BlockCopy(r.ReadBytes(count * 4), 0, values, 0, count * 4);
        return values;
    }

    /// <summary>
    /// Channels stay floats and are not clamped, so values above 1 survive, unlike in the bytes
    /// FrameCapture.B makes.
    /// </summary>
    internal static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
