/*
 * Plays music on one source and effects on a growing pool of them. Each player is reached through
 * its static Instance, which finds one in the scene or creates it, and a reset callback clears the
 * stored reference.
 */
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;

namespace Flatbed.Game.Audio;

/// <summary>The music player: one looping source that each call restarts with the given clip.</summary>
public class BGSoundManager : Behaviour
{
    private static BGSoundManager? _instance;
    private AudioSource _source = null!;

    static BGSoundManager() => Statics.OnReset(() => _instance = null);

    public static BGSoundManager Instance
    {
        get
        {
            // The stored player may have been destroyed since the last call, so it is checked for
            // life, not just for null, before reuse.
            if (_instance.IsAlive()) return _instance!;
            _instance = FindObjectOfType<BGSoundManager>() ?? new GameObject("BGSoundManager").AddComponent<BGSoundManager>();
            return _instance;
        }
    }

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        _source.bus = AudioBus.Music;
    }

    public AudioSource Source => _source;

    public void PlayAudioClip(AudioClip clip)
    {
        _source.Stop();
        _source.clip = clip;
        _source.loop = true;
        _source.Play();
    }
}

/// <summary>The effects player: each clip plays once on a free source of its pool, so effects overlap.</summary>
public class SoundManager : Behaviour
{
    private static SoundManager? _instance;
    private readonly List<AudioSource> _pool = new();

    static SoundManager() => Statics.OnReset(() => _instance = null);

    public static SoundManager Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance!;
            _instance = FindObjectOfType<SoundManager>() ?? new GameObject("SoundManager").AddComponent<SoundManager>();
            return _instance;
        }
    }

    public void PlayAudioClip(AudioClip clip, float volume)
    {
        // A source is added only when all are busy, so the pool grows to the largest number of
        // effects that overlapped. A reused source still holds its last settings, hence clip, loop
        // and volume are set on each call.
        var source = _pool.FirstOrDefault(s => !s.isPlaying) ?? AddSource();
        source.clip = clip;
        source.loop = false;
        source.volume = volume;
        source.Play();
    }

    private AudioSource AddSource()
    {
        var source = gameObject.AddComponent<AudioSource>();
        _pool.Add(source);
        return source;
    }
}
