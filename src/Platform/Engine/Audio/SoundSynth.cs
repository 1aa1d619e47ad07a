namespace Pumpkin.Engine;

/// <summary>
/// Building blocks for sounds made in code, so a game ships no sound files: sample buffers at
/// <see cref="SampleRate"/>, sine oscillators (steady or swept), layered hits (<see cref="AddClick"/>,
/// <see cref="AddBell"/>) and the last step that turns samples into a clip (<see cref="MakeClip"/>).
/// The noise, filters and envelopes beside it are <see cref="WhiteNoise"/>, <see cref="OnePoleLowPass"/>,
/// <see cref="BandPassFilter"/>, <see cref="SawOscillator"/> and <see cref="Envelope"/>. Everything is
/// deterministic: the same calls give the same samples on every run. Pure functions, safe on any thread.
/// </summary>
public static class SoundSynth
{
    /// <summary>Samples per second of every synthesized clip (mono).</summary>
    public const int SampleRate = 22050;

    /// <summary>A silent buffer of <paramref name="seconds"/> (rounded down to whole samples).</summary>
    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>The time in seconds of sample <paramref name="index"/>.</summary>
    public static float TimeOf(int index) => index / (float)SampleRate;

    /// <summary>A sine oscillator at <paramref name="hz"/>, read at time <paramref name="t"/>, with a phase offset in radians.</summary>
    public static float Sine(float hz, float t, float phase = 0f) => MathF.Sin(2 * MathF.PI * hz * t + phase);

    /// <summary>
    /// A sine whose pitch falls linearly with time: the frequency factor is <c>1 − sweep·t</c>, so a
    /// thump's body drops as it dies away. A sweep of 0 is a steady sine.
    /// </summary>
    public static float Chirp(float hz, float sweep, float t) => MathF.Sin(2 * MathF.PI * hz * t * (1f - sweep * t));

    /// <summary>
    /// Adds a click at <paramref name="at"/> seconds: a 2 ms noise tick with a 6 ms ring at
    /// <paramref name="ringHz"/>, 30 ms in all (cut short at the buffer's end). Every click from one
    /// <paramref name="noiseSeed"/> has the same tick.
    /// </summary>
    public static void AddClick(float[] samples, float at, float ringHz, uint noiseSeed, float gain)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var noise = new WhiteNoise(noiseSeed);
        int start = (int)(at * SampleRate);
        int n = Math.Min(samples.Length - start, (int)(0.03f * SampleRate));
        for (int i = 0; i < n; i++)
        {
            float t = TimeOf(i);
            float tick = noise.Next() * Envelope.Decay(t, 0.002f);
            float ring = Sine(ringHz, t) * Envelope.Decay(t, 0.006f);
            samples[start + i] += gain * (tick * 0.7f + ring * 0.5f);
        }
    }

    /// <summary>
    /// Adds a bell tone from <paramref name="at"/> seconds to the buffer's end: the fundamental plus an
    /// inharmonic partial at 2.76 × (35 %), a 2 ms attack and a 150 ms decay.
    /// </summary>
    public static void AddBell(float[] samples, float at, float hz)
    {
        ArgumentNullException.ThrowIfNull(samples);
        int start = (int)(at * SampleRate);
        for (int i = start; i < samples.Length; i++)
        {
            float t = TimeOf(i - start);
            float env = Envelope.Decay(t, 0.15f) * Envelope.Attack(t, 0.002f);
            samples[i] += env * (Sine(hz, t) + 0.35f * MathF.Sin(2 * MathF.PI * hz * 2.76f * t));
        }
    }

    /// <summary>
    /// Turns samples into a clip: scales them in place to a 0.9 peak (a silent buffer stays silent) and,
    /// unless the clip is made to <paramref name="loop"/>, fades the last 5 ms so it ends without a
    /// click. A looping clip keeps its end as it is, to join its start seamlessly.
    /// </summary>
    public static AudioClip MakeClip(string name, float[] samples, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(samples);
        float peak = 0f;
        foreach (var v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        float gain = peak > 1e-6f ? 0.9f / peak : 1f;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        if (!loop)
        {
            int fade = Math.Min(samples.Length, SampleRate / 200);
            for (int i = 0; i < fade; i++) samples[samples.Length - 1 - i] *= i / (float)fade;
        }
        return new AudioClip(name, samples, SampleRate, loop);
    }
}
