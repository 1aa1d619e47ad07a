namespace Pumpkin.Engine;

/// <summary>A mono sound held in memory: samples from −1 to 1 at <see cref="SampleRate"/> per second. Made in code with <see cref="SoundSynth"/>.</summary>
public sealed class AudioClip
{
    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> when the sample rate is not positive.</summary>
    public AudioClip(string name, float[] samples, int sampleRate, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>
    /// Made to repeat: its end joins its start without a click, so it has no fade-out. Default false. A
    /// source plays it round and round when its <see cref="AudioSource.Loop"/> is set as well.
    /// </summary>
    public bool Loop { get; }

    /// <summary>Mono samples, −1 to 1.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels => 1;

    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Loudest sample, as an absolute value.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (var s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.000} s)";
}
