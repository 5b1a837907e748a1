using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Raylib_cs;

namespace Flatbed.Engine.Desktop;

/// <summary>
/// Plays clips through the sound device. One-shots play on their own alias of the clip's sound, so one clip
/// can sound from many sources at once; looping sources stream the clip as music. Without a device every
/// call does nothing and the game runs silent.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly bool _ready;
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioSource, Sound> _voices = new();
    private readonly Dictionary<AudioSource, (Music music, IntPtr data)> _loops = new();
    private readonly List<Sound> _released = new();

    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) Log.Warning("No sound device could be opened; the game runs silent.");
    }

    public void Play(AudioSource source, AudioClip clip, bool looping, float volume)
    {
        if (!_ready) return;
        Silence(source);
        if (looping)
        {
            // The stream reads the bytes while it plays, so they live in native memory until it is unloaded.
            var bytes = Wav.Encode(clip);
            var data = (IntPtr)Raylib.MemAlloc((uint)bytes.Length);
            bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
            Music music;
            fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, bytes.Length);
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            _loops[source] = (music, data);
            return;
        }
        if (!_sounds.TryGetValue(clip, out var sound)) _sounds[clip] = sound = Load(clip);
        if (!Raylib.IsSoundValid(sound)) return;
        var voice = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
        _voices[source] = voice;
    }

    public void Silence(AudioSource source)
    {
        if (_voices.Remove(source, out var voice))
        {
            Raylib.StopSound(voice);
            Raylib.UnloadSoundAlias(voice);
        }
        if (_loops.Remove(source, out var loop))
        {
            Raylib.StopMusicStream(loop.music);
            Raylib.UnloadMusicStream(loop.music);
            Raylib.MemFree((void*)loop.data);
        }
    }

    public void Release(AudioSource source)
    {
        if (_voices.Remove(source, out var voice)) _released.Add(voice);
        else Silence(source);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_voices.TryGetValue(source, out var voice)) Raylib.SetSoundVolume(voice, volume);
        if (_loops.TryGetValue(source, out var loop)) Raylib.SetMusicVolume(loop.music, volume);
    }

    public void SetMasterVolume(float volume)
    {
        if (_ready) Raylib.SetMasterVolume(volume);
    }

    /// <summary>Keeps looping streams fed; once a frame.</summary>
    public void Update()
    {
        foreach (var (music, _) in _loops.Values) Raylib.UpdateMusicStream(music);
        _released.RemoveAll(voice =>
        {
            if (Raylib.IsSoundPlaying(voice)) return false;
            Raylib.UnloadSoundAlias(voice);
            return true;
        });
    }

    private static Sound Load(AudioClip clip)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", Wav.Encode(clip));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var s in _voices.Keys.ToArray()) Silence(s);
        foreach (var s in _loops.Keys.ToArray()) Silence(s);
        foreach (var voice in _released) Raylib.UnloadSoundAlias(voice);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}

/// <summary>16-bit mono PCM in a RIFF container, the form raylib loads from memory.</summary>
internal static class Wav
{
    public static byte[] Encode(AudioClip clip)
    {
        var n = clip.samples.Length;
        using var ms = new MemoryStream(44 + n * 2);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.frequency); w.Write(clip.frequency * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        foreach (var s in clip.samples) w.Write((short)(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        w.Flush();
        return ms.ToArray();
    }
}
