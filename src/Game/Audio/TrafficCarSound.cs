using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.Paths;

namespace Flatbed.Game.Audio;

/// <summary>A computer-driven car's small engine, heard from where the car is: cruising while it drives, idling while it waits.</summary>
public sealed class TrafficCarSound : Behaviour
{
    private static readonly EngineTone Tone = new(Cylinders: 4, IdleRpm: 850f, RedlineRpm: 5500f, Body: 320f, Roughness: 0.05f,
        Loudness: 0.55f, Turbo: 0f, TurboHz: 0f, Harmonics: 6);

    /// <summary>Gives each car its own grain of noise and place in its cycle.</summary>
    public uint seed = 1;

    private PathMover _mover = null!;
    private EngineNote _note = null!;

    protected override void Awake()
    {
        _mover = GetComponent<PathMover>()!;
        _note = new EngineNote(Tone, seed);
        gameObject.AddComponent<AudioSource>(s =>
        {
            (s.generator, s.loop, s.spatial, s.minDistance, s.maxDistance, s.volume) = (_note, true, true, 8f, 150f, 1f);
        });
    }

    protected override void Update()
    {
        var driving = !_mover.isPaused && !_mover.isFinished;
        _note.rpm = driving ? 1800f + 60f * _mover.speed : Tone.IdleRpm;
        _note.load = driving ? 0.35f : 0f;
    }
}
