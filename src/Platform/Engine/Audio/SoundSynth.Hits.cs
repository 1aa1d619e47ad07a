namespace Pumpkin.Engine;

public static partial class SoundSynth
{
    /// <summary>A hit landing in a body: a dull, wet thud (low-passed noise over a falling low tone).</summary>
    public static AudioClip FleshHit()
    {
        var s = new float[(int)(0.16f * SampleRate)];
        var noise = new Noise(5150u);
        var lowPass = new OnePole(0.12f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float squelch = lowPass.Next(noise.Next()) * MathF.Exp(-t / 0.03f);
            float thud = MathF.Sin(2 * MathF.PI * 110f * t * (1f - 1.5f * t)) * MathF.Exp(-t / 0.045f);
            s[i] = squelch * 1.2f + thud * 0.8f;
        }
        return Finish("FleshHit", s);
    }

    /// <summary>A head shot: a hard crack with a bright ring over it, so it stands out from a body hit.</summary>
    public static AudioClip HeadShot()
    {
        var s = new float[(int)(0.35f * SampleRate)];
        var noise = new Noise(808u);
        var band = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float crack = band.Next(noise.Next(), 2600f, 3f) * MathF.Exp(-t / 0.012f);
            float thud = MathF.Sin(2 * MathF.PI * 150f * t) * MathF.Exp(-t / 0.03f);
            s[i] = crack * 1.4f + thud * 0.5f;
        }
        Bell(s, 0.01f, 1975.5f);
        return Finish("HeadShot", s);
    }

    /// <summary>The hit marker's tick: a tiny, high, dry tap, heard over the gunshot.</summary>
    public static AudioClip HitTick()
    {
        var s = new float[(int)(0.05f * SampleRate)];
        var noise = new Noise(4711u);
        Click(s, 0f, 5200f, noise, 1f);
        return Finish("HitTick", s);
    }

    /// <summary>A blade biting: a short swish that ends in a chop (band noise stopped by a low knock).</summary>
    public static AudioClip SwordHit()
    {
        var s = new float[(int)(0.22f * SampleRate)];
        var noise = new Noise(2024u);
        var band = new BandPass();
        var lowPass = new OnePole(0.18f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float slice = band.Next(noise.Next(), 1800f - 3000f * t, 2.5f) * MathF.Exp(-t / 0.04f);
            float chop = MathF.Sin(2 * MathF.PI * 95f * t) * MathF.Exp(-t / 0.06f);
            float wet = lowPass.Next(noise.Next()) * MathF.Exp(-t / 0.05f);
            s[i] = slice * 0.9f + chop * 0.9f + wet * 0.6f;
        }
        return Finish("SwordHit", s);
    }

    /// <summary>A body hitting the road: a heavy low thump with a short scuff.</summary>
    public static AudioClip BodyFall()
    {
        var s = new float[(int)(0.4f * SampleRate)];
        var noise = new Noise(303u);
        var lowPass = new OnePole(0.05f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float thump = MathF.Sin(2 * MathF.PI * 58f * t * (1f - 0.6f * t)) * MathF.Exp(-t / 0.09f);
            float scuff = lowPass.Next(noise.Next()) * MathF.Exp(-t / 0.07f) * 2.5f;
            s[i] = thump + scuff;
        }
        return Finish("BodyFall", s);
    }
}
