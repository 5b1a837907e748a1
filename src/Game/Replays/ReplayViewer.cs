/*
 * Shows a recorded run by moving the live level's objects. Open saves the poses, switch states,
 * time scale and camera chain before it changes them, and Close writes them back. In between,
 * Update moves the shown moment on and poses the world from it, then LateUpdate places the replay
 * camera. The buttons only change the playing state, speed or view, which the next frame picks up.
 * A non-null replay is what marks the viewer as open, and both per-frame methods return at once
 * without one.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Records;

namespace Flatbed.Game.Replays;

/// <summary>
/// Plays a run back in its own level from the recorded poses: the game stands still underneath (time scale 0) while
/// the rig, the traffic and the lamps take the poses of the moment shown, through the chase, long or roadside camera,
/// with pause, double speed and a timeline to drag. Closing puts everything back as it stood.
/// </summary>
public sealed class ReplayViewer : Behaviour
{
    /// <summary>
    /// Rate per second at which the camera closes on its target: at 60 frames a second and normal
    /// speed it covers about 10% of the gap each frame.
    /// </summary>
    private const float Smoothing = 6f;

    public Canvas hud = null!;
    public GameObject page = null!;
    public Camera view = null!;
    public Timeline timeline = null!;
    public Text clock = null!, speedLabel = null!, viewLabel = null!, playLabel = null!;

    private Replay? _replay;
    private RunTracks _world = null!;
    /// <summary>
    /// Indices into the world's objects, sorted by depth in the hierarchy; posing and restoring
    /// both go through it.
    /// </summary>
    private int[] _order = [];
    private (Vector3, Quaternion)[] _stood = [];
    private bool[] _lit = [];
    private ReplayCamera _shots = null!;
    private Camera? _gameCamera;
    // The run's camera rig follows the truck the replay moves about; it is put back as it stood too.
    private (Transform, Vector3, Quaternion)[] _rig = [];
    private float _timeScale;
    /// <summary>
    /// Seconds into the run, kept between 0 and the length by playback, which stops at the end.
    /// </summary>
    private double _at;
    /// <summary>
    /// _snap makes the next LateUpdate jump to its shot instead of easing there, and is cleared
    /// once used.
    /// </summary>
    private bool _playing, _snap;
    private int _speed = 1;

    public ReplayView shown { get; private set; }
    public bool isOpen => _replay is not null;

    /// <summary>The moment shown, in seconds from the start of the run.</summary>
    public double at => _at;

    /// <summary>
    /// Steps times the fixed time step, so 1500 steps of 0.02 s last about 30 s; 0 while nothing is
    /// open.
    /// </summary>
    public double length => _replay is null ? 0 : _replay.StepCount * (double)_replay.Header.FixedDeltaTime;

    protected override void Start() => page.SetActive(false);

    /// <summary>The run that just ended; the WATCH REPLAY buttons.</summary>
    public void WatchLast()
    {
        if (RunRecorder.Current.LastEnd?.Replay is { } replay) Open(replay);
    }

    /// <summary>
    /// Does nothing when a replay is already open, which would save replay poses as the ones to
    /// restore, or when there are no steps, since clamping a step to 0..-1 would throw.
    /// </summary>
    public void Open(Replay replay)
    {
        if (isOpen || replay.StepCount == 0 || ZRT_GameManager._instance is not { } manager || TrailerTrigger._instance is not { } trailer) return;
        _world = RunTracks.Of(manager, trailer);
        // Checked before the scene is touched, so a refusal leaves nothing to undo.
        if (!_world.Fits(replay))
        {
            Log.Warning("This replay was recorded in a level laid out otherwise; it can't be shown here.");
            return;
        }
        _replay = replay;
        _shots = new ReplayCamera(replay);
        // Parents before children, so a child set after its parent keeps its place.
        _order = Enumerable.Range(0, _world.Objects.Length).OrderBy(i => Depth(_world.Objects[i])).ToArray();
        _stood = _world.Objects.Select(t => (t.position, t.rotation)).ToArray();
        _lit = _world.Switches.Select(s => s.activeSelf).ToArray();
        // Saved because the game may already be paused or slowed; Close returns to this value and
        // not to 1.
        _timeScale = Time.timeScale;
        Time.timeScale = 0f;
        _gameCamera = Camera.main;
        if (_gameCamera is not null)
        {
            (view.fieldOfView, view.nearClipPlane, view.farClipPlane) = (_gameCamera.fieldOfView, _gameCamera.nearClipPlane, _gameCamera.farClipPlane);
            view.layerCullDistances = _gameCamera.layerCullDistances;
            _gameCamera.enabled = false;
            var chain = new List<(Transform, Vector3, Quaternion)>();
            // Goes from the camera up to its root, storing local poses, so each one can be put
            // back regardless of where its parent has moved.
            for (var t = _gameCamera.transform; t is not null; t = t.parent) chain.Add((t, t.localPosition, t.localRotation));
            _rig = chain.ToArray();
        }
        view.enabled = true;
        hud.enabled = false;
        page.SetActive(true);
        (_at, _playing, _speed, shown, _snap) = (0, true, 1, ReplayView.Chase, true);
        Refresh();
    }

    public void Close()
    {
        if (!isOpen) return;
        foreach (var i in _order) _world.Objects[i].SetPositionAndRotation(_stood[i].Item1, _stood[i].Item2);
        for (var s = 0; s < _lit.Length; s++) _world.Switches[s].SetActive(_lit[s]);
        view.enabled = false;
        foreach (var (t, position, rotation) in _rig.Reverse()) (t.localPosition, t.localRotation) = (position, rotation);
        if (_gameCamera is not null) _gameCamera.enabled = true;
        hud.enabled = true;
        page.SetActive(false);
        Time.timeScale = _timeScale;
        // Cleared last, as this is what closes the viewer; length drops to 0 with it.
        _replay = null;
    }

    public void TogglePlay()
    {
        // Playback stops itself at the end, so pressing play there starts again from the
        // beginning.
        if (_at >= length) _at = 0;
        _playing = !_playing;
        Refresh();
    }

    public void ToggleSpeed()
    {
        _speed = _speed == 1 ? 2 : 1;
        Refresh();
    }

    public void NextView()
    {
        // Wraps round after the third view; the snap keeps the camera from gliding across the
        // level to the new one.
        shown = (ReplayView)(((int)shown + 1) % 3);
        _snap = true;
        Refresh();
    }

    protected override void Update()
    {
        if (_replay is not { } replay) return;
        // Dragging takes precedence over playback but leaves _playing alone, so a running replay
        // goes on from where the handle is released.
        if (timeline.dragging)
        {
            _at = timeline.dragged * length;
            _snap = true;
        }
        else if (_playing)
        {
            // Unscaled time is needed here: the time scale is 0, so the scaled delta would never
            // advance.
            _at += Time.unscaledDeltaTime * _speed;
            if (_at >= length) (_at, _playing) = (length, false);
        }
        Pose(replay);
        Refresh();
    }

    protected override void LateUpdate()
    {
        if (_replay is not { } replay) return;
        var step = Step(replay);
        var (truck, heading) = replay.WorldPose(0, step);
        var (eye, target) = _shots.Shot(shown, truck, heading, step);
        // The roadside camera cuts when the truck moves on to another post; easing would fly it
        // from one to the next.
        var cut = _snap || (shown == ReplayView.Roadside && _shots.PostAt(step) != _shots.PostAt(step - 1));
        var t = view.transform;
        // The exponential makes the easing independent of frame rate, and the speed factor lets
        // the camera keep up at double speed. A cut uses 1, which lands on the shot at once.
        var ease = cut ? 1f : 1f - MathF.Exp(-Smoothing * Time.unscaledDeltaTime * _speed);
        t.position = Vector3.Lerp(t.position, eye, ease);
        // LookAt overwrites the rotation, so the old one is kept to ease from. It aims from the
        // position already eased above, not from the final eye point.
        var before = t.rotation;
        t.LookAt(target);
        t.rotation = Quaternion.Slerp(before, t.rotation, ease);
        _snap = false;
    }

    /// <summary>
    /// At the very end the division gives StepCount, one past the last index, so it is clamped
    /// back.
    /// </summary>
    private int Step(Replay replay) => Math.Clamp((int)(_at / replay.Header.FixedDeltaTime), 0, replay.StepCount - 1);

    private void Pose(Replay replay)
    {
        var exact = _at / replay.Header.FixedDeltaTime;
        var step = Math.Clamp((int)exact, 0, replay.StepCount - 1);
        // The fraction of the way to the next step: with 0.02 s steps, 1.03 s is step 51 and about
        // 0.5, halfway between the two recorded poses.
        var between = (float)Math.Clamp(exact - step, 0, 1);
        foreach (var i in _order)
        {
            var (p0, r0) = replay.WorldPose(i, step);
            var (p1, r1) = replay.WorldPose(i, step + 1);
            _world.Objects[i].SetPositionAndRotation(Vector3.Lerp(p0, p1, between), Quaternion.Slerp(r0, r1, between));
        }
        for (var s = 0; s < _world.Switches.Length; s++)
        {
            // Lamps can't be blended, so they hold the state of the earlier step until the next is
            // reached.
            var on = replay.SwitchOn(s, step);
            if (_world.Switches[s].activeSelf != on) _world.Switches[s].SetActive(on);
        }
    }

    private void Refresh()
    {
        clock.text = $"{RunTime.Format(_at)} / {RunTime.Format(length)}";
        speedLabel.text = _speed == 1 ? "1×" : "2×";
        playLabel.text = _playing ? "❚❚" : "▶";
        viewLabel.text = shown switch { ReplayView.Chase => "CHASE", ReplayView.LongView => "LONG", _ => "ROADSIDE" };
        // The buttons can refresh the page while nothing is open; the length is 0 then and must
        // not be divided by.
        timeline.Show(length > 0 ? (float)(_at / length) : 0f);
    }

    /// <summary>
    /// Counts the ancestors, so a root is 0 and a parent sorts ahead of its children.
    /// </summary>
    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.parent; p is not null; p = p.parent) depth++;
        return depth;
    }
}
