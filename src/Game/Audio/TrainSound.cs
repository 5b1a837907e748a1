using System.Numerics;
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Game.World;

namespace Flatbed.Game.Audio;

/// <summary>The train heard from where it is: its wheels rumbling while it moves, and its horn as it sets off and nears the road.</summary>
public sealed class TrainSound : Behaviour
{
    /// <summary>Where the train sounds its horn a second time: the crossing.</summary>
    public Transform crossing = null!;

    /// <summary>Locomotive to last wagon, metres: the horn is on the locomotive.</summary>
    public float length;

    /// <summary>The horn sounds again when the locomotive is this far from the crossing: the bell is ringing by then.</summary>
    public float warnDistance = 40f;

    private MoveTrain _train = null!;
    private AudioSource _rumble = null!, _horn = null!;
    private bool _moving, _warned;

    protected override void Awake()
    {
        _train = GetComponent<MoveTrain>()!;
        AudioSource Source(AudioClip clip, bool loop, float near, float far) => gameObject.AddComponent<AudioSource>(s =>
            (s.clip, s.loop, s.playOnAwake, s.spatial, s.minDistance, s.maxDistance) = (clip, loop, false, true, near, far));
        // A train is far louder than a truck, and as long as a street: its rumble and its horn carry over the
        // engine from the approach it is set off on.
        _rumble = Source(WorldSounds.TrainRumble, true, 100f, 500f);
        _horn = Source(WorldSounds.TrainHorn, false, 150f, 700f);
    }

    protected override void Update()
    {
        if (_train.moveTrain != _moving)
        {
            _moving = _train.moveTrain;
            if (_moving)
            {
                _rumble.Play();
                _horn.Play();
            }
            else _rumble.Stop();
        }
        if (!_moving) return;
        // The clatter of the joints comes faster as the train does.
        _rumble.pitch = Math.Clamp(_train.moveUnitsperSeccond.Length() / 15f, 0.5f, 1.6f);
        var ahead = Vector3.Dot(crossing.position - transform.position, transform.forward) - length / 2f;
        if (!_warned && ahead < warnDistance)
        {
            _warned = true;
            _horn.Play();
        }
    }
}
