using Flatbed.Engine.Core;

namespace Flatbed.Engine.Audio;

/// <summary>
/// Plays a clip, or a generator's sound, on a voice of the mixer. With <see cref="playOnAwake"/> it starts whenever it
/// is enabled; disabling it stops it. Its volume and pitch may change every frame while it plays; a
/// <see cref="spatial"/> source is heard from where it stands, fading from <see cref="minDistance"/> out to
/// <see cref="maxDistance"/>. Playback is timed on the real clock, so a paused game doesn't stretch a sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f, _pitch = 1f, _length;
    private double _startedAt = double.NaN;
    internal Voice? Voice;

    public AudioClip? clip { get; set; }

    /// <summary>Makes the sound in code instead of a clip; it plays until stopped.</summary>
    public IVoiceGenerator? generator { get; set; }

    public bool loop { get; set; }
    public bool playOnAwake { get; set; } = true;
    public AudioBus bus { get; set; } = AudioBus.Effects;

    /// <summary>Heard from the source's place by the main camera; otherwise the same in both ears wherever it is.</summary>
    public bool spatial { get; set; }

    /// <summary>Metres within which a spatial source is heard at its full volume.</summary>
    public float minDistance { get; set; } = 5f;

    /// <summary>Metres beyond which a spatial source is not heard at all.</summary>
    public float maxDistance { get; set; } = 300f;

    public float volume { get => _volume; set => _volume = Mathf.Clamp01(value); }

    /// <summary>Playback speed of the clip: 2 plays it an octave up and in half the time. A generator sets its own pitch.</summary>
    public float pitch { get => _pitch; set => _pitch = Math.Clamp(value, 0.05f, 8f); }

    public bool isPlaying => !double.IsNaN(_startedAt) && (generator is not null || (clip is not null && (loop || Elapsed < _length)));

    /// <summary>Seconds into the clip.</summary>
    public float time => isPlaying && clip is not null ? (float)(Elapsed * _pitch % Math.Max(clip.length, 1e-6f)) : 0f;

    private double Elapsed => Time.unscaledTimeAsDouble - _startedAt;

    internal string SoundName => clip?.name ?? generator?.ToString() ?? "";

    private static AudioSystem Audio => Runtime.Current.GetSystem<AudioSystem>();

    /// <summary>Starts the sound from its beginning, also when it is already playing.</summary>
    public void Play()
    {
        if ((clip is null && generator is null) || !isActiveAndEnabled) return;
        if (isPlaying) Audio.Silence(this);
        _startedAt = Time.unscaledTimeAsDouble;
        _length = clip is null ? 0f : clip.length / _pitch;
        Audio.Start(this);
    }

    public void Stop()
    {
        if (double.IsNaN(_startedAt)) return;
        var wasPlaying = isPlaying;
        _startedAt = double.NaN;
        Audio.Playing.Remove(this);
        if (wasPlaying) Audio.Silence(this);
        else AudioSystem.Free(this);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    internal double Remaining => isPlaying && clip is not null ? _length - Elapsed : 0;

    /// <summary>Lets the sound play to its end on its own; the source is going away.</summary>
    internal void Release()
    {
        _startedAt = double.NaN;
        Audio.Playing.Remove(this);
        Voice = null;
    }

    /// <summary>Forgets a sound that has ended; true when it had.</summary>
    internal bool ForgetIfFinished()
    {
        if (isPlaying) return false;
        _startedAt = double.NaN;
        AudioSystem.Free(this);
        return true;
    }
}

/// <summary>The ears of the game: one master volume over every sound, and a volume for each bus under it.</summary>
public static class AudioListener
{
    public static float volume
    {
        get => Runtime.Current.GetSystem<AudioSystem>().MasterVolume;
        set => Runtime.Current.GetSystem<AudioSystem>().SetMasterVolume(value);
    }

    public static float BusVolume(AudioBus bus) => Runtime.Current.GetSystem<AudioSystem>().Mixer.BusVolume(bus);
    public static void SetBusVolume(AudioBus bus, float volume) => Runtime.Current.GetSystem<AudioSystem>().Mixer.SetBusVolume(bus, volume);
}
