using Flatbed.Engine.Core;

namespace Flatbed.Engine.Audio;

/// <summary>What plays the sound: a device, or the recorder that tests read.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, bool looping, float volume);
    void Silence(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void SetMasterVolume(float volume);

    /// <summary>Lets the source's sound play to its end on its own; the source is going away.</summary>
    void Release(AudioSource source);
}

public sealed class AudioSystem : EngineSystem
{
    internal readonly HashSet<AudioSource> Playing = new();

    public float MasterVolume { get; private set; } = 1f;

    public IAudioBackend Backend { get; set; } = new HeadlessAudio();

    private bool _muted;

    internal void SetMasterVolume(float volume)
    {
        MasterVolume = Mathf.Clamp01(volume);
        if (!_muted) Backend.SetMasterVolume(MasterVolume);
    }

    /// <summary>Silences everything without forgetting the listener's volume, while the game is suspended.</summary>
    internal bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            Backend.SetMasterVolume(value ? 0f : MasterVolume);
        }
    }

    /// <summary>Effects shorter than this still to play outlive their scene; longer ones and loops stop with it.</summary>
    public const float EffectTail = 2f;

    public override void SceneUnloading(Scene scene)
    {
        foreach (var source in Playing.Where(s => s.gameObject.scene == scene && s.isPlaying && !s.loop && s.Remaining <= EffectTail).ToArray())
            source.Release();
    }

    public override void EndFrame()
    {
        if (Playing.Count == 0) return;
        Playing.RemoveWhere(s =>
        {
            if (s.isPlaying) return false;
            s.ForgetIfFinished();
            return true;
        });
    }
}

public enum SoundEventKind { Started, Stopped }

/// <summary>One start or stop of a sound, with the time it happened on the real clock.</summary>
public readonly record struct SoundEvent(SoundEventKind kind, string clip, string source, bool loop, float volume, float masterVolume, float time);

/// <summary>Plays nothing; records every start and stop so tests can ask what was heard.</summary>
public sealed class HeadlessAudio : IAudioBackend
{
    private readonly List<SoundEvent> _events = new();
    private readonly Dictionary<AudioSource, AudioClip> _current = new();
    private float _master = 1f;

    public IReadOnlyList<SoundEvent> Events => _events;

    /// <summary>Names of the clips started, in order.</summary>
    public IReadOnlyList<string> Started => _events.Where(e => e.kind == SoundEventKind.Started).Select(e => e.clip).ToList();

    public void Clear() => _events.Clear();

    public void Play(AudioSource source, AudioClip clip, bool looping, float volume)
    {
        _current[source] = clip;
        _events.Add(new SoundEvent(SoundEventKind.Started, clip.name, source.name, looping, volume, _master, Time.unscaledTime));
    }

    public void Silence(AudioSource source)
    {
        if (!_current.Remove(source, out var clip)) return;
        _events.Add(new SoundEvent(SoundEventKind.Stopped, clip.name, source.name, source.loop, source.volume, _master, Time.unscaledTime));
    }

    public void Release(AudioSource source) => _current.Remove(source);

    public void SetVolume(AudioSource source, float volume) { }

    public void SetMasterVolume(float volume) => _master = volume;

    /// <summary>The volume everything plays at now.</summary>
    public float MasterVolume => _master;
}
