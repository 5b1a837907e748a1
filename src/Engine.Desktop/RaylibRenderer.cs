using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Raylib_cs;
using Image = Flatbed.Engine.UI.Image;

namespace Flatbed.Engine.Desktop;

/// <summary>Draws each frame into the window: render-texture cameras first, then the screen cameras, the UI and the fade.</summary>
internal sealed class RaylibRenderer : IRenderBackend, IScreenCapture, IDisposable
{
    private readonly GpuTextures _textures = new();
    private readonly FontCache _fonts = new();
    private readonly WorldPainter _world;
    private readonly GroundTiles _ground = new();
    private readonly UiPainter _ui;

    public RaylibRenderer()
    {
        _world = new WorldPainter(_textures);
        _ui = new UiPainter(_textures, _fonts);
    }

    /// <summary>Set to have the next frame written to this PNG before it is shown.</summary>
    public string? CapturePath { get; set; }

    public void CaptureNextFrame(string path) => CapturePath = path;

    /// <summary>Whether the last capture was written.</summary>
    public bool Captured { get; private set; }

    public int TrianglesLastFrame { get; private set; }

    /// <summary>Skips every frame that is not being captured (the window's events are still read).</summary>
    public bool DrawOnlyCaptures { get; init; }
    private readonly HashSet<RenderTexture> _drawnTargets = new();
    private int _frame;

    public int FramesPresented => _frame;

    public void Present(RenderFrame frame)
    {
        if (DrawOnlyCaptures && CapturePath is null)
        {
            // The scenery still settles into its baked chunks and map tiles, so a captured frame shows what play shows.
            _world.BeginFrame(frame);
            Raylib.PollInputEvents();
            return;
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        TrianglesLastFrame = 0;
        _frame++;
        // Under a picture that covers the whole window (an advert, the loading screen) nothing else needs drawing.
        var cover = CoveringItem(frame.UI, w, h);
        _world.BeginFrame(frame);
        if (cover < 0)
        {
            foreach (var cam in frame.Cameras)
            {
                if (cam.targetTexture is null) continue;
                if (_frame % Math.Max(1, cam.renderInterval) != 0 && !_drawnTargets.Add(cam.targetTexture!)) continue;
                var target = _textures.Target(cam.targetTexture!);
                if (cam.bakedGround)
                {
                    _ground.Draw(frame, cam, target, _world);
                    continue;
                }
                Raylib.BeginTextureMode(target);
                _world.Draw(frame, cam, cam.targetTexture!.width, cam.targetTexture.height);
                TrianglesLastFrame += _world.TrianglesLastPass;
                Raylib.EndTextureMode();
            }
        }

        _ui.Prepare(frame.UI, w, h, Math.Max(cover, 0));
        Raylib.BeginDrawing();
        var drewWorld = false;
        foreach (var cam in frame.Cameras)
        {
            if (cover >= 0 || cam.targetTexture is not null) continue;
            _world.Draw(frame, cam, w, h);
            TrianglesLastFrame += _world.TrianglesLastPass;
            drewWorld = true;
        }
        if (!drewWorld) Raylib.ClearBackground(Raylib_cs.Color.Black);
        _ui.Draw();
        if (frame.Overlay.a > 0f) Raylib.DrawRectangle(0, 0, w, h, WorldPainter.ToColor(frame.Overlay));
        if (CapturePath is { } path) Capture(path);
        Raylib.EndDrawing();
    }

    /// <summary>The last UI item that is a plain opaque panel over the whole window, or -1.</summary>
    private static int CoveringItem(IReadOnlyList<UIDrawItem> items, int width, int height)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var (graphic, r) = (items[i].graphic, items[i].screenRect);
            if (graphic is Image { sprite: null, type: ImageType.Simple, cornerRadius: < 0.5f } && items[i].color.a >= 0.999f &&
                r.x <= 0 && r.y <= 0 && r.xMax >= width && r.yMax >= height) return i;
        }
        return -1;
    }

    private void Capture(string path)
    {
        CapturePath = null;
        // Draws still waiting in the batch would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        Captured = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (Captured) Log.Info($"Screenshot written to {path}.");
        else Log.Error($"The screenshot couldn't be written to {path}.");
    }

    public void Dispose()
    {
        _ground.Dispose();
        _world.Dispose();
        _ui.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
    }
}
