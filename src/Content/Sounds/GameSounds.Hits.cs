using static Pumpkin.Engine.SoundSynth;
using Pumpkin.Engine;

namespace Pumpkin.Content.Sounds;

public static partial class GameSounds
{
    /// <summary>A hit landing in a body: a dull, wet thud (low-passed noise over a falling low tone).</summary>
    private static float[] FleshHit()
    {
        var s = Buffer(0.16f);
        var noise = new WhiteNoise(5150u);
        var lowPass = new OnePoleLowPass(0.12f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeOf(i);
            float squelch = lowPass.Next(noise.Next()) * Envelope.Decay(t, 0.03f);
            float thud = Chirp(110f, 1.5f, t) * Envelope.Decay(t, 0.045f);
            s[i] = squelch * 1.2f + thud * 0.8f;
        }
        return s;
    }

    /// <summary>A head shot: a hard band-passed crack with a bright bell (B6) over it, so it stands out from a body hit.</summary>
    private static float[] HeadShot()
    {
        var s = Buffer(0.35f);
        var noise = new WhiteNoise(808u);
        var band = new BandPassFilter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeOf(i);
            float crack = band.Next(noise.Next(), 2600f, 3f) * Envelope.Decay(t, 0.012f);
            float thud = Sine(150f, t) * Envelope.Decay(t, 0.03f);
            s[i] = crack * 1.4f + thud * 0.5f;
        }
        AddBell(s, 0.01f, 1975.5f);
        return s;
    }

    /// <summary>The hit marker's tick: a tiny, high, dry tap, heard over the gunshot.</summary>
    private static float[] HitTick()
    {
        var s = Buffer(0.05f);
        AddClick(s, 0f, 5200f, 4711u, 1f);
        return s;
    }

    /// <summary>A blade biting: a short falling swish that ends in a chop (band noise stopped by a low knock).</summary>
    private static float[] SwordHit()
    {
        var s = Buffer(0.22f);
        var noise = new WhiteNoise(2024u);
        var band = new BandPassFilter();
        var lowPass = new OnePoleLowPass(0.18f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeOf(i);
            float slice = band.Next(noise.Next(), 1800f - 3000f * t, 2.5f) * Envelope.Decay(t, 0.04f);
            float chop = Sine(95f, t) * Envelope.Decay(t, 0.06f);
            float wet = lowPass.Next(noise.Next()) * Envelope.Decay(t, 0.05f);
            s[i] = slice * 0.9f + chop * 0.9f + wet * 0.6f;
        }
        return s;
    }

    /// <summary>A body hitting the road: a heavy low thump with a short scuff.</summary>
    private static float[] BodyFall()
    {
        var s = Buffer(0.4f);
        var noise = new WhiteNoise(303u);
        var lowPass = new OnePoleLowPass(0.05f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeOf(i);
            float thump = Chirp(58f, 0.6f, t) * Envelope.Decay(t, 0.09f);
            float scuff = lowPass.Next(noise.Next()) * Envelope.Decay(t, 0.07f) * 2.5f;
            s[i] = thump + scuff;
        }
        return s;
    }
}
