namespace Pumpkin.Engine;

public static partial class SoundSynth
{
    /// <summary>Deterministic white noise in −1..1 (xorshift32).</summary>
    private struct Noise(uint seed)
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

    /// <summary>A one-pole low-pass: <c>y += a (x − y)</c>.</summary>
    private struct OnePole(float a)
    {
        private float _y;

        public float Next(float x) => _y += a * (x - _y);
    }

    /// <summary>A state-variable band-pass whose centre can move every sample.</summary>
    private struct BandPass
    {
        private float _low;
        private float _band;

        public float Next(float x, float centreHz, float q)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centreHz, SampleRate / 6f) / SampleRate);
            float high = x - _low - _band / q;
            _band += f * high;
            _low += f * _band;
            return _band;
        }
    }

    /// <summary>Adds a click at <paramref name="at"/> seconds: a noise tick with a short ring.</summary>
    private static void Click(float[] s, float at, float ringHz, Noise noise, float gain)
    {
        int start = (int)(at * SampleRate);
        int n = Math.Min(s.Length - start, (int)(0.03f * SampleRate));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float tick = noise.Next() * MathF.Exp(-t / 0.002f);
            float ring = MathF.Sin(2 * MathF.PI * ringHz * t) * MathF.Exp(-t / 0.006f);
            s[start + i] += gain * (tick * 0.7f + ring * 0.5f);
        }
    }

    /// <summary>Adds a bell tone (fundamental plus an inharmonic partial) starting at <paramref name="at"/> seconds.</summary>
    private static void Bell(float[] s, float at, float hz)
    {
        int start = (int)(at * SampleRate);
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) / (float)SampleRate;
            float env = MathF.Exp(-t / 0.15f) * MathF.Min(1f, t / 0.002f);
            s[i] += env * (MathF.Sin(2 * MathF.PI * hz * t) + 0.35f * MathF.Sin(2 * MathF.PI * hz * 2.76f * t));
        }
    }

    /// <summary>Scales to a 0.9 peak, fades the last 5 ms (no click at the end) and wraps the samples in a clip.</summary>
    private static AudioClip Finish(string name, float[] s)
    {
        float peak = 0f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        float gain = peak > 1e-6f ? 0.9f / peak : 1f;
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        if (name != "CarEngine")
        {
            int fade = Math.Min(s.Length, SampleRate / 200);
            for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        }
        return new AudioClip(name, s, SampleRate);
    }
}
