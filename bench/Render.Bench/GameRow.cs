using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Desktop;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;

namespace Flatbed.Render.Bench;

/// <summary>
/// Plays one row of the level benchmark in the real window: the title page, or a level driven by the autopilot.
/// Frames are timed once the game clock passes the warm-up (the trailer coupled and the cards gone), and the first
/// timed frame is dumped for the bare baseline.
/// </summary>
internal static class GameRow
{
    public static FrameSamples Run(string row, int width, int height, float warmupSeconds, int frames, string dumpPath)
    {
        var samples = new FrameSamples();
        var (dumped, started) = (false, false);
        var (cpu, bytes) = (0.0, 0L);
        GameWindow.Play(row == "title" ? GameWindow.Title : GameWindow.Level(int.Parse(row)), width, height, (runtime, _, elapsed) =>
        {
            var cpuNow = ThreadClock.Now();
            var frameCpu = cpuNow - cpu;
            cpu = cpuNow;
            if (Time.unscaledTime < warmupSeconds)
            {
                CloseCards();
                return;
            }
            var renderer = (RaylibRenderer)runtime.GetSystem<RenderSystem>().Backend;
            if (!dumped)
            {
                // On a frame that redraws the map too, so the triangles of both sides' frame can be held side by side.
                if ((renderer.FramesPresented + 1) % MapInterval() != 0) return;
                FrameTap.DumpNext(runtime, dumpPath);
                dumped = true;
                return;
            }
            if (!started)
            {
                // The dump's own frame is not counted.
                started = true;
                samples.DumpedFrameTriangles = renderer.TrianglesLastFrame;
                bytes = GC.GetTotalAllocatedBytes(precise: true);
                cpu = ThreadClock.Now();
                return;
            }
            samples.Add(elapsed.TotalMilliseconds, frameCpu);
            if (samples.Count < frames) return;
            samples.BytesPerFrame = (GC.GetTotalAllocatedBytes(precise: true) - bytes) / (double)frames;
            Application.Quit();
        });
        return samples;
    }

    private static int MapInterval() => Camera.allCameras.Where(c => c.targetTexture is not null).Select(c => Math.Max(1, c.renderInterval)).DefaultIfEmpty(1).Max();

    /// <summary>A player closes the instruction cards as they come; so does the benchmark.</summary>
    private static void CloseCards()
    {
        foreach (var name in CardCloseButtons)
            if (GameObject.Find(name) is { activeInHierarchy: true } button) button.GetComponent<Button>()?.onClick.Invoke();
    }

    private static readonly string[] CardCloseButtons = ["Instruction1Close", "Instruction2Close"];
}
