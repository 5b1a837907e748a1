/*
 * Checks the traffic signal controller by letting simulated time pass and reading which lamps and
 * stop line are active. Build makes four plain objects, hands them to a controller and returns
 * them together, so a test reads the scene objects and not the controller's internals. A host must
 * exist before Build is called, and time then moves only through RunFor. Samples are taken away
 * from the moments of change, so frame rounding can't decide a result.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Game.World;

namespace Flatbed.Game.Tests.World;

public class TrafficSignalTests
{
    private sealed record Light(TrafficSignalController Controller, GameObject Red, GameObject Amber, GameObject Green, GameObject StopLine);

    /// <summary>
    /// Lamps start lit by default, so a lamp found dark was switched off by the controller and not
    /// by the setup.
    /// </summary>
    private static Light Build(int mypos, Signals signal, float phaseSeconds, bool lampsLit = true, bool stopLineOn = true)
    {
        GameObject Part(string name, bool on)
        {
            var go = new GameObject(name);
            go.SetActive(on);
            return go;
        }
        var red = Part("Red", lampsLit);
        var amber = Part("Amber", lampsLit);
        var green = Part("Green", lampsLit);
        var stopLine = Part("StopLine", stopLineOn);
        var controller = new GameObject("Light").AddComponent<TrafficSignalController>(c =>
        {
            c.Mypos = mypos;
            c.eSignalTypeState = new SignalType { eSignalType = signal };
            c.miLightTimer = phaseSeconds;
            c._goRedLight = red;
            c._goYellowLight = amber;
            c._goGreenLight = green;
            c._goCrossLIne = stopLine;
        });
        return new Light(controller, red, amber, green, stopLine);
    }

    [Theory]
    // Sampled in the middle of each 10 s phase: red means the stop line lies across the lane.
    [InlineData(0, Signals.None, new[] { true, false, true, false })]
    [InlineData(0, Signals.Red, new[] { true, false, true, false })]
    [InlineData(0, Signals.Green, new[] { true, false, true, false })]
    [InlineData(1, Signals.None, new[] { false, true, false, true })]
    [InlineData(1, Signals.Red, new[] { false, true, false, true })]
    [InlineData(1, Signals.Green, new[] { false, true, false, true })]
    public void CycleAlternatesRedAndGreenWithTheStopLineDuringRed(int mypos, Signals signal, bool[] redInPhase)
    {
        using var host = new HeadlessHost();
        var light = Build(mypos, signal, 10f);
        // Half a phase in, so the samples fall at 5, 15, 25 and 35 s, each 5 s from a change.
        host.RunFor(5f);
        foreach (var red in redInPhase)
        {
            Assert.Equal(red, light.Red.activeSelf);
            Assert.Equal(!red, light.Green.activeSelf);
            Assert.Equal(red, light.StopLine.activeSelf);
            Assert.False(light.Amber.activeSelf);
            // Mypos names the phase that comes next.
            Assert.Equal(red ? 1 : 0, light.Controller.Mypos);
            host.RunFor(10f);
        }
    }

    /// <summary>
    /// Amber is lit from 0 to 0.5 s and dark until 1 s, and so on. Red and green keep their lit
    /// state through the first half second, then go dark and stay dark.
    /// </summary>
    [Theory]
    // seconds after the start, whether amber is lit, whether red and green keep the scene's state
    [InlineData(0.25f, true, true)]
    [InlineData(0.75f, false, false)]
    [InlineData(1.25f, true, false)]
    [InlineData(1.75f, false, false)]
    [InlineData(2.25f, true, false)]
    public void FlashingModeBlinksAmberEveryHalfSecondAndLeavesTheStopLine(float seconds, bool amber, bool sceneLamps)
    {
        // Trying the stop line both on and off shows that it is left alone, not set to a value
        // that happens to match.
        foreach (var stopLineOn in new[] { true, false })
        {
            using var host = new HeadlessHost();
            var light = Build(0, Signals.Yellow, 10f, lampsLit: true, stopLineOn: stopLineOn);
            host.RunFor(seconds);
            Assert.Equal(amber, light.Amber.activeSelf);
            Assert.Equal(sceneLamps, light.Red.activeSelf);
            Assert.Equal(sceneLamps, light.Green.activeSelf);
            Assert.Equal(stopLineOn, light.StopLine.activeSelf);
        }
    }

    [Fact]
    public void ARoutineSwitchedOffIsNotRestartedWhenSwitchedOn()
    {
        using var host = new HeadlessHost();
        // With 1 s phases the controller is switched off halfway through the first red.
        var light = Build(0, Signals.None, 1f);
        host.RunFor(0.5f);
        light.Controller.gameObject.SetActive(false);
        light.Controller.gameObject.SetActive(true);
        host.RunFor(3f);
        // An uninterrupted cycle would be in its fourth phase, green, at 3.5 s; red still lit
        // shows that the phases stopped advancing.
        Assert.True(light.Red.activeSelf);
        Assert.True(light.StopLine.activeSelf);
    }
}
