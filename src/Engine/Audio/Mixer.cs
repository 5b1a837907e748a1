namespace Flatbed.Engine.Audio;

/// <summary>Where a sound is mixed: every sound sits on one bus, and each bus has its own volume under the master.</summary>
public enum AudioBus { Effects, Music }

/// <summary>Writes a sound made in code, block by block, at the mixer's rate: an engine note that follows the revs.</summary>
public interface IVoiceGenerator
{
    /// <summary>Fills <paramref name="block"/> with the next mono samples in −1..1.</summary>
    void Fill(Span<float> block);
}

/// <summary>Takes every block the mixer makes: the sound device, a WAV file, a test's recording.</summary>
public interface IAudioOutput
{
    /// <summary>Interleaved stereo frames (left, right) in −1..1, on the game's clock.</summary>
    void Write(ReadOnlySpan<float> stereo);
}

/// <summary>
/// Mixes the playing voices into stereo blocks when asked. Every change of a voice's loudness, of a bus or of the
/// master glides over one block, so nothing starts, stops or steps with a click. Runs on the caller's thread.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 44100;

    /// <summary>At most this many sounds are heard at once; the quietest gives way to a new one.</summary>
    public const int VoiceLimit = 32;

    /// <summary>Frames mixed per pass: a change of loudness glides over this many frames at most.</summary>
    private const int Chunk = 512;

    // Beyond the limit, room for the voices still fading out after giving way.
    private readonly Voice[] _voices = new Voice[VoiceLimit + 8];
    private readonly float[] _bus = [1f, 1f];
    private readonly float[] _mono = new float[Chunk];
    private readonly float[] _stereo = new float[Chunk * 2];
    private float _master = 1f;

    public Mixer()
    {
        for (var i = 0; i < _voices.Length; i++) _voices[i] = new Voice();
    }

    public float MasterVolume { get => _master; set => _master = Math.Clamp(value, 0f, 1f); }

    public float BusVolume(AudioBus bus) => _bus[(int)bus];
    public void SetBusVolume(AudioBus bus, float volume) => _bus[(int)bus] = Math.Clamp(volume, 0f, 1f);

    /// <summary>Voices sounding or fading out now.</summary>
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (var v in _voices) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>A voice for a new sound: a free one, else the quietest gives way (fading out) and a spare is used.</summary>
    internal Voice Acquire(object owner)
    {
        Voice? free = null, quietest = null;
        var sounding = 0;
        foreach (var v in _voices)
        {
            if (!v.Active) { free ??= v; continue; }
            if (v.Stopping) continue;
            sounding++;
            if (quietest is null || v.Loudness < quietest.Loudness) quietest = v;
        }
        if (sounding >= VoiceLimit) quietest!.Stop();
        if (free is null)
        {
            // Every spare is still fading: cut the quietest fade short.
            foreach (var v in _voices) if (free is null || v.Loudness < free.Loudness) free = v;
        }
        free!.Reset(owner);
        return free;
    }

    /// <summary>Mixes the next <paramref name="frames"/> stereo frames and hands them to each output in turn.</summary>
    public void Render(int frames, IReadOnlyList<IAudioOutput> outputs)
    {
        while (frames > 0)
        {
            var n = Math.Min(frames, Chunk);
            var block = _stereo.AsSpan(0, n * 2);
            block.Clear();
            foreach (var v in _voices)
                if (v.Active) v.Mix(block, _mono.AsSpan(0, n), _bus[(int)v.Bus] * _master);
            Limit(block);
            for (var i = 0; i < outputs.Count; i++) outputs[i].Write(block);
            frames -= n;
        }
    }

    /// <summary>Rounds off peaks above the knee instead of cutting them flat: many loud sounds at once never crackle.</summary>
    private static void Limit(Span<float> block)
    {
        const float knee = 0.75f, room = 1f - knee;
        for (var i = 0; i < block.Length; i++)
        {
            var x = block[i];
            var a = MathF.Abs(x);
            if (a > knee) block[i] = MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), x);
        }
    }
}

/// <summary>One sound in the mixer: a clip played at a pitch, or a generator, with a gain per ear.</summary>
internal sealed class Voice
{
    private const int AttackFrames = 64;

    private AudioClip? _clip;
    private IVoiceGenerator? _generator;
    private double _position;
    private float _left, _right, _targetLeft, _targetRight, _mix = -1f;

    public object? Owner { get; private set; }
    public bool Active { get; private set; }
    public bool Stopping { get; private set; }
    public bool Loop;
    public float Pitch = 1f;
    public AudioBus Bus;

    /// <summary>How loud it is heard now, to pick the one that gives way.</summary>
    public float Loudness => MathF.Max(_targetLeft, _targetRight) * (Stopping ? 0f : 1f);

    public void Reset(object owner)
    {
        Owner = owner;
        Active = true;
        Stopping = false;
        _clip = null;
        _generator = null;
        _position = 0;
        _mix = -1f;
        Pitch = 1f;
        Loop = false;
    }

    public void Start(AudioClip? clip, IVoiceGenerator? generator)
    {
        _clip = clip;
        _generator = generator;
    }

    /// <summary>Sets the loudness at each ear; the voice glides there over its next block.</summary>
    public void SetGains(float left, float right)
    {
        _targetLeft = left;
        _targetRight = right;
    }

    /// <summary>Fades out over the next block, then frees itself; the owner no longer has it.</summary>
    public void Stop()
    {
        Stopping = true;
        Owner = null;
        _targetLeft = _targetRight = 0f;
    }

    public void Mix(Span<float> stereo, Span<float> mono, float busGain)
    {
        // A fresh voice rises from silence over a few samples: enough against a click, too short to blunt a knock.
        var fresh = _mix < 0f;
        var ramp = fresh ? Math.Min(AttackFrames, mono.Length) : mono.Length;
        float l0 = fresh ? 0f : _left * _mix, r0 = fresh ? 0f : _right * _mix;
        float l1 = _targetLeft * busGain, r1 = _targetRight * busGain;
        _left = _targetLeft;
        _right = _targetRight;
        _mix = busGain;
        var heard = l0 != 0f || r0 != 0f || l1 != 0f || r1 != 0f;
        // A generator out of earshot costs nothing; a clip still moves on, so it ends when it would have.
        var ended = (heard || _generator is null) && !Fill(mono);
        if (heard)
        {
            float dl = (l1 - l0) / ramp, dr = (r1 - r0) / ramp;
            for (var i = 0; i < ramp; i++)
            {
                var s = mono[i];
                stereo[2 * i] += s * (l0 + dl * i);
                stereo[2 * i + 1] += s * (r0 + dr * i);
            }
            for (var i = ramp; i < mono.Length; i++)
            {
                var s = mono[i];
                stereo[2 * i] += s * l1;
                stereo[2 * i + 1] += s * r1;
            }
        }
        if (ended || (Stopping && l1 == 0f && r1 == 0f)) Active = false;
    }

    /// <summary>The voice's next samples; false once a clip that doesn't loop has ended.</summary>
    private bool Fill(Span<float> mono)
    {
        if (_generator is { } g)
        {
            g.Fill(mono);
            return true;
        }
        if (_clip is not { samples.Length: > 0 } clip)
        {
            mono.Clear();
            return false;
        }
        var samples = clip.samples;
        var length = samples.Length;
        var step = Pitch * clip.frequency / (double)Mixer.SampleRate;
        var p = _position;
        for (var i = 0; i < mono.Length; i++)
        {
            if (p >= length)
            {
                if (!Loop)
                {
                    mono[i..].Clear();
                    _position = p;
                    return false;
                }
                p -= length;
            }
            var at = (int)p;
            var next = at + 1 < length ? samples[at + 1] : Loop ? samples[0] : 0f;
            var f = (float)(p - at);
            mono[i] = samples[at] + (next - samples[at]) * f;
            p += step;
        }
        _position = p;
        return true;
    }
}
