using Flatbed.Engine.Audio;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Autopilot;
using Flatbed.Game.World;
using System.Collections;
using System.Numerics;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Cameras;
using Flatbed.Game.Content;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Gallery;

/// <summary>
/// Takes the gallery's pictures of one run: the start (level 1 adds its job card), backing up to the trailer, the
/// coupling, mid-route, the finish and the level-complete page (level 1 adds each camera view), or else a single
/// outcome page; then ends the game. Level 1 starts with the on-screen controls, everything else shows the compact
/// strip of a player on keys.
/// Pictures are named "levelNN-K-moment.png" (or "outcome-page.png") so the gallery folder lists in play order.
/// </summary>
public sealed class GalleryShots : Behaviour
{
    /// <summary>The fixed clock of a gallery run: one physics step a frame, as the autopilot's checks use.</summary>
    public const float FrameTime = 0.02f;

    private const float SettleSeconds = 0.8f;
    private const float CouplingMoment = 0.3f;
    private const float ApproachShare = 0.7f;
    private const float FinishApproach = 30f;
    private const float GiveUpSeconds = 400f;
    private const double CrossingSeconds = 10;
    // Near enough to a ringing crossing to hear it over the engine.
    private const float NearCrossing = 150f;

    public string directory = "";
    public Level level = null!;
    /// <summary>"fail" or "prefail" to picture that page; empty for the whole run.</summary>
    public string outcome = "";

    /// <summary>This level pictures its light for the gallery's set of moods ("mood-N-name").</summary>
    public bool moodShot;

    private int _shots;

    private MixRecording? _tape;

    // A desktop player on keys: the compact strip, but for level 1's start, which shows the on-screen controls.
    protected override void Awake() => DrivingControlsMode.onScreen = level.Number == 1 && outcome == "";

    protected override void Start()
    {
        StartCoroutine(outcome switch { "" => Run(), "offroad" => OffRoad(), _ => Outcome() });
        if (outcome != "") return;
        // The run's sound, kept to write the moments worth listening to beside the pictures.
        _tape = new MixRecording();
        Runtime.Current.GetSystem<AudioSystem>().AddOutput(_tape);
        StartCoroutine(Recordings());
    }

    protected override void OnDestroy()
    {
        if (_tape is not null) Runtime.Current.GetSystem<AudioSystem>().RemoveOutput(_tape);
    }

    /// <summary>
    /// Level 1's start, its first gear change and its stop at the finish; on every level, its crossing as the truck
    /// comes up to it ringing, or from the bell's first stroke when the truck never comes near.
    /// </summary>
    private IEnumerator Recordings()
    {
        var manager = ZRT_GameManager._instance!;
        var truck = manager.myTruck.transform;
        var car = truck.GetComponent<CarController>()!;
        var bell = FindObjectOfType<CrossingBarrier>()?.bell;
        var (gearChange, stop) = (-1.0, -1.0);
        var (rang, nearest, nearestAt, crossingFrom) = (-1.0, float.MaxValue, -1.0, -1.0);
        // The stop is kept until just after the page opens: the gallery ends the run soon after.
        while (stop < 0 || _tape!.Seconds < stop + 0.5 || (bell is not null && !File.Exists(Recording("crossing")) && !manager.levelCompletePage.activeSelf))
        {
            var now = _tape!.Seconds;
            if (level.Number == 1 && now >= 6 && !File.Exists(Recording("start"))) _tape.WriteWav(Recording("start"), 0, 6);
            if (gearChange < 0 && car.currentGear == 2) gearChange = now;
            if (level.Number == 1 && gearChange >= 0 && now >= gearChange + 2 && !File.Exists(Recording("gear-change"))) _tape.WriteWav(Recording("gear-change"), gearChange - 3, 5);
            if (bell is { isPlaying: true })
            {
                if (rang < 0) rang = now;
                var distance = Vector3.Distance(truck.position, bell.transform.position);
                if (distance < nearest) (nearest, nearestAt) = (distance, now);
            }
            else if (rang >= 0 && crossingFrom < 0)
                crossingFrom = nearest <= NearCrossing ? Math.Max(rang - 2, nearestAt - CrossingSeconds + 1) : rang - 2;
            if (crossingFrom >= 0 && now >= crossingFrom + CrossingSeconds && !File.Exists(Recording("crossing")))
                _tape.WriteWav(Recording("crossing"), crossingFrom, CrossingSeconds);
            if (stop < 0 && manager.levelCompletePage.activeSelf) stop = now;
            yield return null;
        }
        if (level.Number == 1) _tape!.WriteWav(Recording("stop"), stop - 5, 5.5);
    }

    private string Recording(string moment) => Path.Combine(directory, $"level{level.Number:00}-sound-{moment}.wav");

    private IEnumerator Run()
    {
        var manager = ZRT_GameManager._instance!;
        yield return Wait(1.5f);
        // The job card and the first-time driving help are the same on every level: level 1 pictures them, the
        // others put them away so that each start shows its place.
        if (level.Number == 1) yield return Shot("jobcard");
        manager.HideInstruction_1();
        manager.CancelInvoke(nameof(ZRT_GameManager.ShowHandHelp));
        if (level.Number != 1) manager.DisableAllStartHelp();
        yield return Wait(0.3f);
        yield return Shot("start");
        manager.DisableAllStartHelp();
        DrivingControlsMode.onScreen = false;
        // Backing up: most of the way in behind the truck, the trailer close.
        var way = level.Approach;
        yield return Until(() => way.WayIn.Nearest(manager.myTruck.transform.position).Along >= ApproachShare * way.ReverseLength);
        yield return Shot("approach");
        if (moodShot) yield return MoodShot();
        // The moment the trailer snaps on, while the camera swings round to its coupled framing.
        yield return Until(() => TrailerTrigger._instance!.truckTrailer.transform.parent == manager.myTruck.transform);
        yield return Wait(CouplingMoment);
        yield return Shot("coupling");
        // The card waits for the screen to be clear of the others, so it is put away once it shows.
        yield return Until(() => manager.instruction_2.activeSelf);
        manager.HideInstruction_2();
        var trailerAt = Along(manager.myTruck.transform.position);
        var finishAt = level.Definition.Placements.Finish;
        yield return Until(() => Along(manager.myTruck.transform.position) >= (trailerAt + finishAt) / 2f);
        yield return Shot("midroute");
        // The view a player swings round to most: low behind the load.
        ZRTCameraView._instance!.camPivot.transform.localEulerAngles = new Vector3(12, 0, 0);
        yield return Wait(0.3f);
        yield return Shot("behind");
        if (level.Number == 1)
        {
            foreach (var view in new[] { "view-long", "view-driver", "view-default" })
            {
                ZRTCameraView._instance!.CameraChange();
                yield return Wait(SettleSeconds);
                yield return Shot(view);
            }
        }
        yield return Until(() => finishAt - Along(manager.myTruck.transform.position) <= FinishApproach);
        yield return Shot("finish");
        yield return Until(() => manager.levelCompletePage.activeSelf);
        yield return Wait(SettleSeconds);
        yield return Shot("complete");
        Application.Quit();
    }

    private IEnumerator Outcome()
    {
        var manager = ZRT_GameManager._instance!;
        yield return Wait(1f);
        manager.HideInstruction_1();
        if (outcome == "prefail") manager.ShowPrefailPopUp();
        else manager.ShowLevelFailPopUp();
        yield return Wait(SettleSeconds);
        yield return Shot(outcome);
        Application.Quit();
    }

    /// <summary>Once coupled, the truck swerves off the road and stops there until the call back to it shows.</summary>
    private IEnumerator OffRoad()
    {
        var manager = ZRT_GameManager._instance!;
        yield return Wait(1f);
        manager.HideInstruction_1();
        manager.DisableAllStartHelp();
        yield return Until(() => manager.instruction_2.activeSelf);
        manager.HideInstruction_2();
        // Out of the trailer's yard and onto the road first: the swerve leaves the road, not the yard.
        var truck = manager.myTruck.transform;
        var setOff = Along(truck.position);
        yield return Until(() => Along(truck.position) > setOff + 40f && MathF.Abs(level.Route.Nearest(truck.position).Lateral) < 2f);
        if (manager.myTruck.GetComponent<AutopilotDriver>() is { } autopilot) autopilot.enabled = false;
        var input = DrivingInput.Current;
        input.Override(new DrivingCommand(0.5f, 0f, 0.7f));
        yield return Wait(3f);
        input.Override(new DrivingCommand(0f, 1f, 0f));
        yield return Until(() => GameObject.Find("ReturnPrompt") is not null);
        yield return Wait(0.5f);
        yield return Shot(outcome);
        Application.Quit();
    }

    private float Along(Vector3 position) => level.Route.Nearest(position).Distance;

    private static WaitForSecondsRealtime Wait(float seconds) => new(seconds);

    // A run that goes wrong (a crash, a stuck truck) still ends, with what it has and a logged reason.
    private WaitUntil Until(Func<bool> moment)
    {
        var giveUp = Time.unscaledTimeAsDouble + GiveUpSeconds;
        return new WaitUntil(() =>
        {
            var manager = ZRT_GameManager._instance!;
            if (moment()) return true;
            if (Application.isQuitRequested || (!manager.isLevelFail && !manager.isPreLevelFail && Time.unscaledTimeAsDouble < giveUp)) return false;
            Log.Error($"Gallery: level {level.Number} ended before all its pictures were taken ({_shots} taken).");
            Application.Quit();
            return false;
        });
    }

    /// <summary>
    /// Swung round to look toward the sun while the truck backs up (the view is low then, with the sky in it): the sun
    /// or its afterglow, and the shadows falling toward the camera. The view swings back for the next picture.
    /// </summary>
    private IEnumerator MoodShot()
    {
        var pivot = ZRTCameraView._instance!.camPivot.transform;
        var toSun = -RenderSettings.sun!.transform.forward;
        var yaw = Mathf.DeltaAngle(pivot.parent!.eulerAngles.Y, MathF.Atan2(toSun.X, toSun.Z) * Mathf.Rad2Deg);
        var before = pivot.localEulerAngles;
        pivot.localEulerAngles = new Vector3(before.X, yaw, 0);
        yield return Wait(0.2f);
        yield return Shot("mood", MoodPicture(level.Mood));
        pivot.localEulerAngles = before;
    }

    /// <summary>The gallery's picture of a light: "mood-1-midday" to "mood-4-dusk".</summary>
    public static string MoodPicture(LightMood mood) => $"mood-{(int)mood + 1}-{mood.ToString().ToLowerInvariant()}";

    private IEnumerator Shot(string moment, string? picture = null)
    {
        if (picture is null) _shots++;
        var name = picture ?? (outcome == "" ? $"level{level.Number:00}-{_shots}-{moment}" : $"outcome-{moment}");
        var path = Path.Combine(directory, name + ".png");
        if (Runtime.Current.GetSystem<RenderSystem>().Backend is IScreenCapture capture) capture.CaptureNextFrame(path);
        yield return null;
    }
}
