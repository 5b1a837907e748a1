using Flatbed.Engine.Audio;
using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Game.World;

/// <summary>
/// The road barriers of a level crossing. They watch the train itself rather than its stop volume, which lies
/// beyond the road: down before the locomotive reaches the road, up once the last wagon has cleared it.
/// </summary>
public class CrossingBarrier : Behaviour
{
    private const float UpAngle = 80f;
    private const float BlinkSeconds = 0.4f;

    public Transform[] arms = [];
    public GameObject[] lamps = [];
    public MoveTrain train = null!;
    public float trainLength;

    /// <summary>Half the width, across the track, that the train must keep clear of while the barriers are up.</summary>
    public float roadHalfWidth = 6f;

    public float lowerSeconds = 1.2f;
    public float raiseSeconds = 1.5f;

    /// <summary>Lamps blink this long before the arms start down.</summary>
    public float warningSeconds = 2f;

    /// <summary>Rings while the lamps blink; optional.</summary>
    public AudioSource? bell;

    private float closed;
    private float blink;

    /// <summary>The lamps blink or the arms are not all the way up: road traffic must stop.</summary>
    public bool IsClosed { get; private set; }

    protected override void Start() => Pose(lampsOn: false);

    protected override void Update()
    {
        var speed = train.moveUnitsperSeccond.Length();
        var along = Vector3.Dot(train.transform.position - transform.position, train.transform.forward);
        var front = along + trainLength / 2f;
        var tail = along - trainLength / 2f;
        bool Near(float seconds) => train.moveTrain && front > -(roadHalfWidth + speed * seconds + 2f) && tail < roadHalfWidth;
        var warn = Near(warningSeconds + lowerSeconds);
        var down = Near(lowerSeconds);
        closed = down ? Mathf.MoveTowards(closed, 1f, Time.deltaTime / lowerSeconds)
            : Mathf.MoveTowards(closed, 0f, Time.deltaTime / raiseSeconds);
        var active = IsClosed = warn || closed > 0f;
        blink = active ? blink + Time.deltaTime : 0f;
        Pose(active && (int)(blink / BlinkSeconds) % 2 == 0);
        if (bell is null) return;
        if (active && !bell.isPlaying) bell.Play();
        else if (!active && bell.isPlaying) bell.Stop();
    }

    private void Pose(bool lampsOn)
    {
        foreach (var arm in arms) arm.localEulerAngles = new Vector3(0, 0, UpAngle * (1f - closed));
        foreach (var lamp in lamps) lamp.SetActive(lampsOn);
    }
}
