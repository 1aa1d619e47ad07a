namespace Pumpkin.Engine;

/// <summary>
/// Makes the house sounds in code, so the game ships no sound files. Every sound is deterministic
/// (its noise comes from a fixed seed), mono, at <see cref="SampleRate"/>, and peaks near 0.9.
/// </summary>
public static partial class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The names <see cref="Create"/> knows.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "Gunshot", "GunshotLight", "GunshotHeavy", "Reload", "ZombieGroan", "ZombieGroanDeep",
        "SwordSwish", "CarEngine", "UiClick", "TypingTick", "CoinChime",
        "FleshHit", "HeadShot", "HitTick", "SwordHit", "BodyFall",
    ];

    /// <summary>A house sound by name, or null for an unknown name.</summary>
    public static AudioClip? Create(string name) => name switch
    {
        "Gunshot" => Gunshot(1f, name),
        "GunshotLight" => Gunshot(1.4f, name),
        "GunshotHeavy" => Gunshot(0.65f, name),
        "Reload" => ReloadClick(),
        "ZombieGroan" => ZombieGroan(0),
        "ZombieGroanDeep" => ZombieGroan(1),
        "SwordSwish" => SwordSwish(),
        "CarEngine" => CarEngineLoop(),
        "UiClick" => UiClick(),
        "TypingTick" => TypingTick(),
        "CoinChime" => CoinChime(),
        "FleshHit" => FleshHit(),
        "HeadShot" => HeadShot(),
        "HitTick" => HitTick(),
        "SwordHit" => SwordHit(),
        "BodyFall" => BodyFall(),
        _ => null,
    };

    /// <summary>
    /// A gunshot: a noise burst with a fast decay over a short low thump. <paramref name="pitch"/>
    /// above 1 makes a lighter, shorter crack (pistol), below 1 a deeper, longer boom (shotgun).
    /// </summary>
    public static AudioClip Gunshot(float pitch = 1f, string? name = null)
    {
        pitch = Math.Clamp(pitch, 0.3f, 3f);
        float length = 0.45f / MathF.Sqrt(pitch);
        var s = new float[(int)(length * SampleRate)];
        var noise = new Noise(1234u + (uint)(pitch * 1000));
        var lowPass = new OnePole(MathF.Min(0.95f, 0.35f * pitch));
        float decay = 0.045f / pitch;
        float thump = 70f * pitch;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float crack = lowPass.Next(noise.Next()) * MathF.Exp(-t / decay);
            float body = MathF.Sin(2 * MathF.PI * thump * t * (1f - 0.4f * t)) * MathF.Exp(-t / (decay * 2.5f));
            s[i] = crack * 0.9f + body * 0.6f;
        }
        return Finish(name ?? $"Gunshot{pitch:0.00}", s);
    }

    /// <summary>A reload: two short metallic clicks, magazine out and in.</summary>
    public static AudioClip ReloadClick()
    {
        var s = new float[(int)(0.32f * SampleRate)];
        var noise = new Noise(77u);
        Click(s, 0.00f, 3100f, noise, 1f);
        Click(s, 0.17f, 2300f, noise, 0.8f);
        return Finish("Reload", s);
    }

    /// <summary>A zombie groan: a low, rough, wobbling growl. Variant 1 is deeper and longer.</summary>
    public static AudioClip ZombieGroan(int variant = 0)
    {
        float length = variant == 0 ? 1.3f : 1.7f;
        float baseHz = variant == 0 ? 85f : 62f;
        var s = new float[(int)(length * SampleRate)];
        var noise = new Noise(4242u + (uint)variant);
        var lowPass = new OnePole(0.08f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float u = t / length;
            float hz = baseHz * (1f + 0.08f * MathF.Sin(2 * MathF.PI * 3.1f * t) - 0.15f * u);
            phase += hz / SampleRate;
            float saw = (float)(2 * (phase - Math.Floor(phase)) - 1);
            float rough = saw * (0.75f + 0.25f * noise.Next());
            float tremolo = 0.65f + 0.35f * MathF.Sin(2 * MathF.PI * 5.3f * t);
            float envelope = MathF.Min(1f, u / 0.15f) * MathF.Min(1f, (1f - u) / 0.3f);
            s[i] = lowPass.Next(rough) * tremolo * envelope;
        }
        return Finish(variant == 0 ? "ZombieGroan" : "ZombieGroanDeep", s);
    }

    /// <summary>A sword swish: noise through a band-pass whose centre sweeps up and back down.</summary>
    public static AudioClip SwordSwish()
    {
        const float length = 0.32f;
        var s = new float[(int)(length * SampleRate)];
        var noise = new Noise(9001u);
        var band = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float centre = 500f + 2800f * MathF.Sin(MathF.PI * u);
            float envelope = MathF.Pow(MathF.Sin(MathF.PI * u), 1.5f);
            s[i] = band.Next(noise.Next(), centre, 4f) * envelope;
        }
        return Finish("SwordSwish", s);
    }

    /// <summary>
    /// A car engine idle, one second that loops seamlessly (every partial is a whole number of
    /// cycles per second). Raise the source's pitch with the car's speed.
    /// </summary>
    public static AudioClip CarEngineLoop()
    {
        var s = new float[SampleRate];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float firing = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 24f * t);
            float tone = MathF.Sin(2 * MathF.PI * 48f * t)
                + 0.5f * MathF.Sin(2 * MathF.PI * 96f * t + 0.7f)
                + 0.3f * MathF.Sin(2 * MathF.PI * 144f * t + 1.3f)
                + 0.15f * MathF.Sin(2 * MathF.PI * 240f * t + 2.1f);
            s[i] = tone * firing;
        }
        return Finish("CarEngine", s);
    }

    /// <summary>A UI click: a short bright blip.</summary>
    public static AudioClip UiClick()
    {
        var s = new float[(int)(0.06f * SampleRate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = MathF.Sin(2 * MathF.PI * 1400f * t) * MathF.Exp(-t / 0.012f);
        }
        return Finish("UiClick", s);
    }

    /// <summary>The objective's typing tick: a very short, dry tap.</summary>
    public static AudioClip TypingTick()
    {
        var s = new float[(int)(0.035f * SampleRate)];
        var noise = new Noise(31u);
        Click(s, 0f, 4200f, noise, 1f);
        return Finish("TypingTick", s);
    }

    /// <summary>A coin chime: two bright bell tones a major third apart.</summary>
    public static AudioClip CoinChime()
    {
        var s = new float[(int)(0.6f * SampleRate)];
        Bell(s, 0f, 1318.5f);
        Bell(s, 0.08f, 1661.2f);
        return Finish("CoinChime", s);
    }
}
