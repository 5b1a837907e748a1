using System.Numerics;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Autopilot;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Gameplay;

public class ResumeTests
{
    /// <summary>
    /// Drives a real level to its first save point at speed, resumes there, and returns how far any cargo piece
    /// moves along the deck during the freeze, and how far it lies from its loading place once it has settled.
    /// </summary>
    private static (float frozen, float settled) CargoDriftAfterAResume(int level)
    {
        using var host = new HeadlessHost(frameTime: LevelRun.FrameTime);
        var manager = LevelRun.Load(host, level, 1, autopilot: true);
        Assert.True(host.RunUntil(() => SavePointHandler._instance!.lastSavePoint is not null, 300f), "the autopilot should reach a save point");
        manager.myTruck.GetComponent<AutopilotDriver>()!.enabled = false;
        DrivingInput.Current.Override(new DrivingCommand(0f, 1f, 0f));
        manager.ShowPrefailPopUp();
        manager.WatchVideo();

        var goods = TrailerTrigger._instance!.goodsToTransport;
        float Drift(IReadOnlyList<Vector3> from) => goods.Select((g, i) =>
        {
            var offset = g.transform.localPosition - from[i];
            return new Vector2(offset.X, offset.Z).Length();
        }).Max();
        var atResume = goods.Select(g => g.transform.localPosition).ToArray();
        var frozen = 0f;
        for (var t = 0f; t < 0.19f; t += LevelRun.FrameTime)
        {
            host.Step();
            frozen = MathF.Max(frozen, Drift(atResume));
        }
        host.RunFor(2f);
        return (frozen, Drift(TrailerTrigger._instance.GoodsPositions));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    public void AResumeLeavesTheCargoAtItsLoadingPlaces(int level)
    {
        var (frozen, settled) = CargoDriftAfterAResume(level);
        Assert.True(frozen < 0.2f && settled < 0.3f, $"level {level}: {frozen:0.00} m during the freeze, {settled:0.00} m from the loading places once settled");
    }
}
