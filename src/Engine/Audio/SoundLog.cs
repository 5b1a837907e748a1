namespace Flatbed.Engine.Audio;

public enum SoundEventKind { Started, Stopped }

/// <summary>One start or stop of a sound, with the time it happened on the real clock.</summary>
public readonly record struct SoundEvent(SoundEventKind kind, string clip, string source, bool loop, float volume, float masterVolume, float time);

/// <summary>Every start and stop of a sound, so that tests can ask what was played without listening.</summary>
public sealed class SoundLog
{
    private readonly List<SoundEvent> _events = new();

    public IReadOnlyList<SoundEvent> Events => _events;

    /// <summary>Names of the clips started, in order.</summary>
    public IReadOnlyList<string> Started => _events.Where(e => e.kind == SoundEventKind.Started).Select(e => e.clip).ToList();

    /// <summary>The volume everything plays at now: 0 while muted.</summary>
    public float MasterVolume { get; internal set; } = 1f;

    public void Clear() => _events.Clear();

    internal void Add(SoundEventKind kind, AudioSource source, float time) =>
        _events.Add(new SoundEvent(kind, source.SoundName, source.name, source.loop, source.volume, MasterVolume, time));
}
