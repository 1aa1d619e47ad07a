namespace Pumpkin.Engine;

/// <summary>Deterministic white noise in −1..1 (xorshift32): one seed, one sequence, on every run.</summary>
public struct WhiteNoise(uint seed)
{
    private uint _state = seed == 0 ? 1u : seed;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (float)uint.MaxValue * 2f - 1f;
    }
}

/// <summary>A one-pole low-pass filter, <c>y += a (x − y)</c>: <paramref name="a"/> near 0 is dull, 1 lets everything through.</summary>
public struct OnePoleLowPass(float a)
{
    private float _y;

    public float Next(float x) => _y += a * (x - _y);
}

/// <summary>
/// A state-variable band-pass filter whose centre and Q may change every sample (a sweep). The centre
/// is held below a sixth of <see cref="SoundSynth.SampleRate"/>, where this filter stays stable.
/// </summary>
public struct BandPassFilter
{
    private float _low;
    private float _band;

    public float Next(float x, float centreHz, float q)
    {
        const int rate = SoundSynth.SampleRate;
        float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centreHz, rate / 6f) / rate);
        float high = x - _low - _band / q;
        _band += f * high;
        _low += f * _band;
        return _band;
    }
}

/// <summary>A sawtooth oscillator in −1..1 whose frequency may change every sample without a jump (the phase is kept in double).</summary>
public struct SawOscillator
{
    private double _phase;

    public float Next(float hz)
    {
        _phase += hz / SoundSynth.SampleRate;
        return (float)(2 * (_phase - Math.Floor(_phase)) - 1);
    }
}

/// <summary>Amplitude envelopes, 0 to 1.</summary>
public static class Envelope
{
    /// <summary>Exponential decay from 1 with time constant <paramref name="tau"/> seconds (1/e after tau).</summary>
    public static float Decay(float t, float tau) => MathF.Exp(-t / tau);

    /// <summary>A linear rise from 0 to 1 over <paramref name="seconds"/>, then 1.</summary>
    public static float Attack(float t, float seconds) => MathF.Min(1f, t / seconds);

    /// <summary>
    /// A trapezoid over a sound's length, in normalized time <paramref name="u"/> (0 to 1): a linear
    /// rise over the first <paramref name="attack"/>, 1, then a linear fall over the last <paramref name="release"/>.
    /// </summary>
    public static float AttackRelease(float u, float attack, float release) => MathF.Min(1f, u / attack) * MathF.Min(1f, (1f - u) / release);

    /// <summary>A sine arch over a sound's length (normalized time 0 to 1) raised to <paramref name="power"/>: above 1 it swells late and fades early.</summary>
    public static float Arch(float u, float power) => MathF.Pow(MathF.Sin(MathF.PI * u), power);
}
