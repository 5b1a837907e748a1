using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Raylib_cs;

namespace Flatbed.Engine.Desktop;

/// <summary>
/// Plays the engine's mix through the sound device. The game writes each frame's block into a ring; the device
/// thread takes what it needs from the ring, so the mix the speakers play is the mix a recording holds. When the
/// game falls behind, the device hears silence rather than a stutter of old sound; when it runs ahead, the oldest
/// sound goes so the delay stays short. Without a device nothing is opened and the game runs silent.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>Sound held ahead of the device: enough for a slow frame, short enough not to lag the picture.</summary>
    private const int Latency = Mixer.SampleRate / 12;

    // One device per process: the callback is a plain native function and finds its ring here.
    private static readonly Ring Buffer = new(Mixer.SampleRate / 2);

    private readonly bool _ready;
    private AudioStream _stream;

    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            Log.Warning("No sound device could be opened; the game runs silent.");
            return;
        }
        Buffer.Clear();
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        _stream = Raylib.LoadAudioStream(Mixer.SampleRate, 32, 2);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    public bool Ready => _ready;

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (!_ready) return;
        Buffer.Write(stereo, Latency * 2);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* data, uint frames) => Buffer.Read(new Span<float>(data, (int)frames * 2));

    public void Dispose()
    {
        if (!_ready) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    /// <summary>One writer (the game), one reader (the device thread); a lock short enough not to matter.</summary>
    private sealed class Ring(int frames)
    {
        private readonly float[] _samples = new float[frames * 2];
        private readonly Lock _lock = new();
        private int _read, _count;
        private bool _primed;

        public void Clear()
        {
            lock (_lock) (_read, _count, _primed) = (0, 0, false);
        }

        /// <summary>Adds the block, dropping the oldest samples beyond <paramref name="keep"/>.</summary>
        public void Write(ReadOnlySpan<float> block, int keep)
        {
            lock (_lock)
            {
                foreach (var s in block)
                {
                    if (_count == _samples.Length) Skip(2);
                    _samples[(_read + _count) % _samples.Length] = s;
                    _count++;
                }
                if (_count > keep) Skip((_count - keep) & ~1);
            }
        }

        public void Read(Span<float> into)
        {
            lock (_lock)
            {
                // After running dry, wait for half the delay to build up again rather than play it in crumbs.
                _primed = _primed ? _count > 0 : _count >= Latency;
                var n = _primed ? Math.Min(into.Length, _count) : 0;
                for (var i = 0; i < n; i++) into[i] = _samples[(_read + i) % _samples.Length];
                Skip(n);
                into[n..].Clear();
            }
        }

        private void Skip(int n)
        {
            _read = (_read + n) % _samples.Length;
            _count -= n;
        }
    }
}
