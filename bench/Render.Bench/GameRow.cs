using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Render.Bench;

/// <summary>
/// Plays one row of the level benchmark in the real window: the title page, or a level driven by the autopilot.
/// Frames are timed once the game clock passes the warm-up (the trailer coupled and the cards gone), and the first
/// timed frame is dumped for the bare baseline.
/// </summary>
internal static class GameRow
{
    public static List<double> Run(string row, float warmupSeconds, int frames, string dumpPath)
    {
        var times = new List<double>();
        var dumped = false;
        GameWindow.Play(row == "title" ? GameWindow.Title : GameWindow.Level(int.Parse(row)), (runtime, _, elapsed) =>
        {
            CloseCards();
            if (Time.unscaledTime < warmupSeconds) return;
            if (!dumped)
            {
                FrameTap.DumpNext(runtime, dumpPath);
                dumped = true;
                return;
            }
            times.Add(elapsed.TotalMilliseconds);
            if (times.Count >= frames) Application.Quit();
        });
        return times;
    }

    /// <summary>A player closes the instruction cards as they come; so does the benchmark.</summary>
    private static void CloseCards()
    {
        foreach (var name in CardCloseButtons)
            if (GameObject.Find(name) is { activeInHierarchy: true } button) button.GetComponent<Button>()?.onClick.Invoke();
    }

    private static readonly string[] CardCloseButtons = ["Instruction1Close", "Instruction2Close"];
}
