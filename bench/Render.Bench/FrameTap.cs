using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;

namespace Flatbed.Render.Bench;

/// <summary>Dumps the next frame the game draws, for a bare replay of it, then steps aside.</summary>
internal sealed class FrameTap(IRenderBackend inner, Action<RenderFrame> seen) : IRenderBackend
{
    public static void DumpNext(Runtime runtime, string path, Action? then = null)
    {
        var render = runtime.GetSystem<RenderSystem>();
        var backend = render.Backend;
        render.Backend = new FrameTap(backend, frame =>
        {
            FrameCapture.Capture(frame, Screen.width, Screen.height).Write(path);
            render.Backend = backend;
            then?.Invoke();
        });
    }

    public void Present(RenderFrame frame)
    {
        seen(frame);
        inner.Present(frame);
    }
}
