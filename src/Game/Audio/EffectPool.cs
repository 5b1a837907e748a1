using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;

namespace Flatbed.Game.Audio;

/// <summary>One-shot sounds heard from this object's place: each plays on a free source of the pool, so they overlap.</summary>
public sealed class EffectPool : Behaviour
{
    public float near = 10f;
    public float far = 300f;

    private readonly List<AudioSource> _sources = new();

    public void Play(AudioClip clip, float volume, float pitch = 1f)
    {
        AudioSource? source = null;
        foreach (var s in _sources)
            if (!s.isPlaying) { source = s; break; }
        source ??= Add();
        source.clip = clip;
        source.volume = volume;
        source.pitch = pitch;
        source.Play();
    }

    private AudioSource Add()
    {
        var source = gameObject.AddComponent<AudioSource>(s => (s.playOnAwake, s.spatial, s.minDistance, s.maxDistance) = (false, true, near, far));
        _sources.Add(source);
        return source;
    }
}
