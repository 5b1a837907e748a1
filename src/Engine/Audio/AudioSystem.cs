using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;

namespace Flatbed.Engine.Audio;

/// <summary>
/// Keeps the playing sources' voices in the mixer and, once a frame, mixes that frame's time of sound for the
/// outputs (the device, a WAV file), so that a recording follows the game's clock sample for sample. With no
/// output attached nothing is mixed.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>A spatial source is panned at most this far to one side: a sound beside the listener still reaches both ears.</summary>
    private const float MaxPan = 0.75f;

    /// <summary>The longest stretch of sound one frame mixes, after a stall.</summary>
    private const double MaxFrameSeconds = 0.25;

    internal readonly HashSet<AudioSource> Playing = new();
    private readonly List<IAudioOutput> _outputs = new();
    private bool _muted;
    private double _pendingFrames;
    private Vector3 _ear, _earRight = Vector3.UnitX;
    private bool _hasEar;

    public Mixer Mixer { get; } = new();

    /// <summary>Records every start and stop when set; the headless host sets one for tests to read.</summary>
    public SoundLog? Log { get; set; }

    public float MasterVolume { get; private set; } = 1f;

    public void AddOutput(IAudioOutput output) => _outputs.Add(output);
    public void RemoveOutput(IAudioOutput output) => _outputs.Remove(output);

    internal void SetMasterVolume(float volume)
    {
        MasterVolume = Mathf.Clamp01(volume);
        ApplyMaster();
    }

    /// <summary>Silences everything without forgetting the listener's volume, while the game is suspended.</summary>
    internal bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyMaster();
        }
    }

    private void ApplyMaster()
    {
        Mixer.MasterVolume = _muted ? 0f : MasterVolume;
        if (Log is not null) Log.MasterVolume = Mixer.MasterVolume;
    }

    /// <summary>Effects shorter than this still to play outlive their scene; longer ones and loops stop with it.</summary>
    public const float EffectTail = 2f;

    internal void Start(AudioSource source)
    {
        Playing.Add(source);
        var voice = Mixer.Acquire(source);
        voice.Start(source.clip, source.generator);
        source.Voice = voice;
        Steer(source, voice);
        Log?.Add(SoundEventKind.Started, source, Time.unscaledTime);
    }

    /// <summary>Stops a source's sound that was still playing.</summary>
    internal void Silence(AudioSource source)
    {
        Free(source);
        Log?.Add(SoundEventKind.Stopped, source, Time.unscaledTime);
    }

    internal static void Free(AudioSource source)
    {
        if (source.Voice is { } v && v.Owner == source) v.Stop();
        source.Voice = null;
    }

    public override void SceneUnloading(Scene scene)
    {
        foreach (var source in Playing.Where(s => s.gameObject.scene == scene && s.isPlaying && !s.loop && s.generator is null && s.Remaining <= EffectTail).ToArray())
            source.Release();
    }

    public override void EndFrame()
    {
        if (Playing.Count > 0) Playing.RemoveWhere(s => s.ForgetIfFinished());
        if (_outputs.Count == 0) return;
        FindEar();
        foreach (var source in Playing)
            if (source.Voice is { } v && v.Owner == source) Steer(source, v);
        _pendingFrames = Math.Min(_pendingFrames + Time.unscaledDeltaTime * (double)Mixer.SampleRate, MaxFrameSeconds * Mixer.SampleRate);
        var frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        Mixer.Render(frames, _outputs);
    }

    /// <summary>Hands the source's volume, pitch and place to its voice.</summary>
    private void Steer(AudioSource source, Voice voice)
    {
        voice.Loop = source.loop;
        voice.Bus = source.bus;
        voice.Pitch = source.pitch;
        var gain = source.volume;
        var pan = 0f;
        if (source.spatial && _hasEar)
        {
            var to = source.transform.position - _ear;
            var distance = to.Length();
            gain *= Attenuation(distance, source.minDistance, source.maxDistance);
            if (distance > 1e-3f) pan = Math.Clamp(Vector3.Dot(to / distance, _earRight), -1f, 1f) * MaxPan;
        }
        voice.SetGains(gain * MathF.Min(1f, 1f - pan), gain * MathF.Min(1f, 1f + pan));
    }

    /// <summary>
    /// Full within the near distance, then falling as near over distance, as a point source does, and eased to
    /// nothing over the last third of the way to the far distance.
    /// </summary>
    public static float Attenuation(float distance, float near, float far)
    {
        if (distance >= far) return 0f;
        var g = distance <= near ? 1f : near / distance;
        var fadeFrom = near + (far - near) * (2f / 3f);
        if (distance <= fadeFrom) return g;
        return g * Mathf.SmoothStep01((far - distance) / (far - fadeFrom));
    }

    private void FindEar()
    {
        // The main camera, found without allocating: this runs every frame.
        Camera? ear = null;
        foreach (var camera in Runtime.GetSystem<RenderSystem>().Cameras)
        {
            if (camera.targetTexture is not null) continue;
            if (camera.CompareTag("MainCamera")) { ear = camera; break; }
            ear ??= camera;
        }
        _hasEar = ear is not null;
        if (ear is null) return;
        // The camera's own place, not the drawn eye: a view pulled far back to frame a long rig still hears it close.
        _ear = ear.transform.position;
        _earRight = Vector3.Transform(Vector3.UnitX, ear.viewRotation);
    }
}
