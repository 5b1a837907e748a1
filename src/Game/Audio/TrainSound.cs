using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Game.World;

namespace Flatbed.Game.Audio;

/// <summary>The train heard from where it is: its wheels rumbling while it moves, and its horn as it sets off and nears the road.</summary>
public sealed class TrainSound : Behaviour
{
    /// <summary>Where the train sounds its horn a second time: the crossing.</summary>
    public Transform crossing = null!;

    /// <summary>The horn sounds again this far from the crossing.</summary>
    public float warnDistance = 120f;

    private MoveTrain _train = null!;
    private AudioSource _rumble = null!, _horn = null!;
    private bool _moving, _warned;

    protected override void Awake()
    {
        _train = GetComponent<MoveTrain>()!;
        AudioSource Source(AudioClip clip, bool loop, float near, float far) => gameObject.AddComponent<AudioSource>(s =>
            (s.clip, s.loop, s.playOnAwake, s.spatial, s.minDistance, s.maxDistance) = (clip, loop, false, true, near, far));
        _rumble = Source(WorldSounds.TrainRumble, true, 15f, 400f);
        _horn = Source(WorldSounds.TrainHorn, false, 30f, 700f);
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
        if (!_warned && (crossing.position - transform.position).Length() < warnDistance)
        {
            _warned = true;
            _horn.Play();
        }
    }
}
