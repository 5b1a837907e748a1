using Flatbed.Engine.App;
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.Vehicles;

namespace Flatbed.Game.Audio;

/// <summary>
/// The player's truck as it is heard: the engine note following the revs of the gear it is in and the throttle,
/// the gearbox and the turbo's air at each change, the air brakes venting when it stops, the pads squealing under
/// hard braking at speed, the tyres scrubbing when they slide, the reverse beeper and the horn. Reads the truck,
/// never writes to it.
/// </summary>
public sealed class TruckSound : Behaviour
{
    private const float Near = 20f, Far = 500f;

    public EngineTone tone = null!;

    /// <summary>Bigger trucks carry deeper horns.</summary>
    public float hornPitch = 1f;

    /// <summary>Under this object, for the knocks and thuds of the truck's own impacts.</summary>
    public EffectPool Effects => _effects;

    private CarController _car = null!;
    private EngineNote _note = null!;
    private AudioSource _engine = null!, _horn = null!, _squeal = null!, _scrub = null!, _beeper = null!;
    private EffectPool _effects = null!;
    private int _gear = 1;
    private bool _rolling;
    private float _horned;

    /// <summary>The engine's firing note now, Hz.</summary>
    public float engineHz => _note.FiringHz;

    /// <summary>The crank speed heard now: what the cab's rev counter shows.</summary>
    public float rpm => _note.rpm;

    /// <summary>The truck's engine tone from its size and power: heavier trucks idle lower and sound bigger.</summary>
    public static EngineTone ToneOf(float massKg, float horsepower)
    {
        var size = Size(massKg);
        var power = horsepower;
        return new EngineTone(
            Cylinders: power >= 600f ? 8 : 6,
            IdleRpm: 720f - 130f * size,
            RedlineRpm: 2350f - 350f * size,
            Body: 200f - 90f * size,
            Roughness: 0.1f + 0.25f * size,
            Loudness: 0.75f + 0.25f * Math.Clamp(power / 680f, 0f, 1f),
            Turbo: 0.012f + 0.01f * size,
            TurboHz: 3400f - 900f * size,
            Harmonics: 12);
    }

    public static float HornPitchOf(float massKg) => 1.08f - 0.16f * Size(massKg);

    /// <summary>0 for the lightest tractor unit of the garage to 1 for the heaviest.</summary>
    private static float Size(float massKg) => Math.Clamp((massKg - 7000f) / 3000f, 0f, 1f);

    protected override void Awake()
    {
        _car = GetComponent<CarController>()!;
        _note = new EngineNote(tone);
        AudioSource Source(AudioClip? clip, bool loop) => gameObject.AddComponent<AudioSource>(s =>
        {
            (s.clip, s.loop, s.playOnAwake, s.spatial, s.minDistance, s.maxDistance) = (clip, loop, false, true, Near, Far);
        });
        _engine = Source(null, true);
        _engine.generator = _note;
        _horn = Source(TruckSounds.Horn, true);
        _horn.pitch = hornPitch;
        _squeal = Source(TruckSounds.BrakeSqueal, true);
        _scrub = Source(TruckSounds.TyreScrub, true);
        _beeper = Source(GameSounds.ReverseWarning, true);
        _effects = gameObject.AddComponent<EffectPool>(p => (p.near, p.far) = (Near, Far));
    }

    protected override void OnEnable() => _engine?.Play();

    protected override void Update()
    {
        var speed = _car.speed;
        var gear = _car.currentGear;
        var throttle = _car.isShifting ? 0f : _car.throttleInput;
        _note.rpm = Revs(speed, gear, throttle);
        _note.load = throttle;
        _engine.volume = 1f;
        if (gear != _gear)
        {
            if (gear > 0 && _gear > 0)
            {
                _effects.Play(TruckSounds.GearChange, 0.5f);
                if (gear > _gear && speed > 10f) _effects.Play(TruckSounds.BlowOff, 0.45f);
            }
            _gear = gear;
        }

        // The brakes vent once the truck has come to rest after rolling.
        if (speed > 4f) _rolling = true;
        else if (_rolling && speed < 0.5f)
        {
            _rolling = false;
            _effects.Play(TruckSounds.AirHiss, 0.6f);
        }

        Loop(_squeal, Mathf.Clamp01(_car.brakeInput) * Mathf.Clamp01((speed - 20f) / 40f) * 0.16f);
        var slip = 0f;
        var wheels = _car.wheels;
        for (var i = 0; i < wheels.Count; i++) slip = MathF.Max(slip, wheels[i].slip);
        Loop(_scrub, Mathf.Clamp01(slip * 1.5f) * Mathf.Clamp01(speed / 15f) * 0.5f);
        Loop(_beeper, gear < 0 ? 0.5f : 0f);

        // The horn swells in and dies away over a few hundredths of a second, as air through a valve does.
        var held = Binding.Held(ControlAction.Horn);
        _horned = Mathf.MoveTowards(_horned, held ? 1f : 0f, Time.unscaledDeltaTime / (held ? 0.04f : 0.1f));
        Loop(_horn, _horned * 0.7f);
    }

    /// <summary>The crank speed: the road speed over the top of the gear it is in, and over idle while the clutch takes up.</summary>
    private float Revs(float speed, int gear, float throttle)
    {
        var idle = tone.IdleRpm;
        var top = gear < 0 ? _car.maxReverseSpeed : gear * _car.maxSpeed / Math.Max(1, _car.gearCount);
        var geared = tone.RedlineRpm * speed / Math.Max(1f, top);
        var slipping = gear is 1 or -1 ? idle + throttle * 0.35f * (tone.RedlineRpm - idle) : idle;
        return MathF.Max(geared, slipping);
    }

    /// <summary>A looping sound at a volume: started when it becomes heard, stopped when it falls silent.</summary>
    private static void Loop(AudioSource source, float volume)
    {
        source.volume = volume;
        if (volume > 0.001f && !source.isPlaying) source.Play();
        else if (volume <= 0.001f && source.isPlaying) source.Stop();
    }
}
