using Flatbed.Engine.Core;

namespace Flatbed.Engine.Audio;

/// <summary>
/// Plays a clip. With <see cref="playOnAwake"/> it starts whenever it is enabled; disabling it stops it.
/// Playback is timed on the real clock, so a paused game doesn't stretch a sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private double _startedAt = double.NaN;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; } = true;

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Mathf.Clamp01(value);
            if (isPlaying) Audio.Backend.SetVolume(this, _volume);
        }
    }

    public bool isPlaying => !double.IsNaN(_startedAt) && clip is not null && (loop || Time.unscaledTimeAsDouble - _startedAt < clip.length);

    /// <summary>Seconds into the clip.</summary>
    public float time => isPlaying ? (float)((Time.unscaledTimeAsDouble - _startedAt) % Math.Max(clip!.length, 1e-6f)) : 0f;

    private static AudioSystem Audio => Runtime.Current.GetSystem<AudioSystem>();

    /// <summary>Starts the clip from its beginning, also when it is already playing.</summary>
    public void Play()
    {
        if (clip is null || !isActiveAndEnabled) return;
        if (isPlaying) Audio.Backend.Silence(this);
        _startedAt = Time.unscaledTimeAsDouble;
        Audio.Playing.Add(this);
        Audio.Backend.Play(this, clip, loop, _volume);
    }

    public void Stop()
    {
        if (double.IsNaN(_startedAt)) return;
        var wasPlaying = isPlaying;
        _startedAt = double.NaN;
        Audio.Playing.Remove(this);
        if (wasPlaying) Audio.Backend.Silence(this);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    internal float Remaining => isPlaying ? (float)(clip!.length - (Time.unscaledTimeAsDouble - _startedAt)) : 0f;

    /// <summary>Hands the sound to the backend to finish; the source no longer owns it.</summary>
    internal void Release()
    {
        _startedAt = double.NaN;
        Audio.Playing.Remove(this);
        Audio.Backend.Release(this);
    }

    internal void ForgetIfFinished()
    {
        if (!isPlaying) _startedAt = double.NaN;
    }
}

/// <summary>The ears of the game: one master volume over every sound.</summary>
public static class AudioListener
{
    public static float volume
    {
        get => Runtime.Current.GetSystem<AudioSystem>().MasterVolume;
        set => Runtime.Current.GetSystem<AudioSystem>().SetMasterVolume(value);
    }
}
