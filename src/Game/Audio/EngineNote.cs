using Flatbed.Engine.Audio;

namespace Flatbed.Game.Audio;

/// <summary>What an engine sounds like: its firing order, its range of revs and the size of its body.</summary>
/// <param name="Cylinders">Firings per two turns of the crank: the note is revs / 60 × cylinders / 2.</param>
/// <param name="Body">The resonance of the block and the exhaust, Hz: low for a big engine.</param>
/// <param name="Roughness">How unevenly the cylinders fire, 0 smooth to 0.4 lumpy.</param>
/// <param name="Turbo">Loudness of the turbo's whistle at full boost; 0 for none.</param>
/// <param name="TurboHz">The whistle's pitch at full boost.</param>
public sealed record EngineTone(int Cylinders, float IdleRpm, float RedlineRpm, float Body, float Roughness, float Loudness, float Turbo, float TurboHz, int Harmonics);

/// <summary>
/// An engine made in code: a row of harmonics of the firing note shaped by the engine's body, a burst of
/// combustion noise at each firing and the uneven lope of the cylinders, brighter and louder under load, soft on
/// the overrun, with a turbo that spools up behind the throttle. The game sets <see cref="rpm"/> and
/// <see cref="load"/> every frame; the note glides there.
/// </summary>
public sealed class EngineNote : IVoiceGenerator
{
    private const int MaxHarmonics = 12;
    private const float Rate = Mixer.SampleRate;
    private readonly EngineTone _tone;
    private readonly float[] _amp = new float[MaxHarmonics];
    private readonly float[] _cylinderStrength;
    private double _phase, _turboPhase;
    private float _rpm, _load, _boost, _noiseLow, _gain;
    private int _cylinder;
    private uint _seed;

    public EngineNote(EngineTone tone, uint seed = 1)
    {
        _tone = tone;
        _seed = seed | 1u;
        _cylinderStrength = new float[tone.Cylinders];
        for (var i = 0; i < tone.Cylinders; i++) _cylinderStrength[i] = 1f + tone.Roughness * (NextNoise() * 0.5f);
        rpm = _rpm = tone.IdleRpm;
    }

    /// <summary>Crank speed to glide to, revolutions a minute.</summary>
    public float rpm { get; set; }

    /// <summary>0 on the overrun (no throttle, the engine is pushed) to 1 at full throttle.</summary>
    public float load { get; set; }

    /// <summary>The firing note now, Hz: what a listener hears as the engine's pitch.</summary>
    public float FiringHz => _rpm / 60f * _tone.Cylinders / 2f;

    public override string ToString() => "Engine note";

    public void Fill(Span<float> block)
    {
        var n = block.Length;
        var seconds = n / Rate;
        // Revs follow in some 60 ms, the throttle's colour in 100 ms, the turbo spools in most of a second.
        _rpm += (Math.Clamp(rpm, _tone.IdleRpm * 0.5f, _tone.RedlineRpm * 1.1f) - _rpm) * (1f - MathF.Exp(-seconds / 0.06f));
        _load += (Math.Clamp(load, 0f, 1f) - _load) * (1f - MathF.Exp(-seconds / 0.1f));
        var revs = Math.Clamp((_rpm - _tone.IdleRpm) / (_tone.RedlineRpm - _tone.IdleRpm), 0f, 1f);
        var boostTarget = _load * revs;
        _boost += (boostTarget - _boost) * (1f - MathF.Exp(-seconds / (boostTarget > _boost ? 0.9f : 0.35f)));

        var firing = FiringHz;
        var harmonics = Math.Min(_tone.Harmonics, MaxHarmonics);
        var tilt = 1.25f - 0.55f * _load;
        for (var k = 0; k < harmonics; k++)
        {
            var hz = firing * (k + 1);
            var near = (hz - _tone.Body) / (_tone.Body * 0.6f);
            _amp[k] = MathF.Pow(k + 1, -tilt) * (1f + 1.6f * MathF.Exp(-near * near)) * (hz < 4000f ? 1f : 0f);
        }
        var targetGain = _tone.Loudness * (0.45f + 0.55f * _load) * (0.75f + 0.35f * revs);
        var gain0 = _gain;
        _gain = targetGain;
        var step = firing / Rate;
        var (sinStep, cosStep) = MathF.SinCos(MathF.Tau * step);
        var (s, c) = MathF.SinCos((float)(MathF.Tau * _phase));
        var turboStep = _tone.TurboHz * (0.35f + 0.65f * _boost) / Rate;
        var whistle = _tone.Turbo * _boost * _boost;
        var noiseColour = 0.08f + 0.25f * _load;
        var noiseAmount = 0.25f + 0.5f * _load;

        for (var i = 0; i < n; i++)
        {
            // sin(kθ) by the Chebyshev recurrence: one multiply-add a harmonic.
            float sum = _amp[0] * s, prev = 0f, cur = s;
            for (var k = 1; k < harmonics; k++)
            {
                var next = 2f * c * cur - prev;
                sum += _amp[k] * next;
                prev = cur;
                cur = next;
            }
            _noiseLow += (NextNoise() - _noiseLow) * noiseColour;
            var sincePhase = (float)_phase;
            var burst = 1f - sincePhase;
            burst *= burst;
            burst *= burst;
            var note = sum * _cylinderStrength[_cylinder] + _noiseLow * burst * noiseAmount * 2f;
            var g = gain0 + (_gain - gain0) * i / n;
            var turbo = whistle > 0f ? MathF.Sin((float)(MathF.Tau * _turboPhase)) * whistle : 0f;
            block[i] = note * g * 0.35f + turbo;

            (s, c) = (s * cosStep + c * sinStep, c * cosStep - s * sinStep);
            _phase += step;
            if (_phase >= 1.0)
            {
                _phase -= 1.0;
                _cylinder = (_cylinder + 1) % _cylinderStrength.Length;
            }
            _turboPhase += turboStep;
            if (_turboPhase >= 1.0) _turboPhase -= 1.0;
        }
    }

    /// <summary>White noise in −1..1 from a small fixed-seed generator: the same engine sounds the same every run.</summary>
    private float NextNoise()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x800000 - 1f;
    }
}
