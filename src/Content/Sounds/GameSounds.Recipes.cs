using static Pumpkin.Engine.SoundSynth;
using Pumpkin.Engine;

namespace Pumpkin.Content.Sounds;

public static partial class GameSounds
{
    /// <summary>
    /// A gunshot: a low-passed noise burst with a fast decay over a short falling thump. A
    /// <paramref name="pitch"/> above 1 makes a lighter, shorter crack (pistol), below 1 a deeper, longer
    /// boom (shotgun); each pitch has its own noise.
    /// </summary>
    public static float[] Gunshot(float pitch)
    {
        pitch = Math.Clamp(pitch, 0.3f, 3f);
        var s = Buffer(0.45f / MathF.Sqrt(pitch));
        var noise = new WhiteNoise(1234u + (uint)(pitch * 1000));
        var lowPass = new OnePoleLowPass(MathF.Min(0.95f, 0.35f * pitch));
        float decay = 0.045f / pitch;
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeOf(i);
            float crack = lowPass.Next(noise.Next()) * Envelope.Decay(t, decay);
            float body = Chirp(70f * pitch, 0.4f, t) * Envelope.Decay(t, decay * 2.5f);
            s[i] = crack * 0.9f + body * 0.6f;
        }
        return s;
    }

    /// <summary>A reload: two short metallic clicks, magazine out and in.</summary>
    private static float[] ReloadClicks()
    {
        var s = Buffer(0.32f);
        AddClick(s, 0.00f, 3100f, 77u, 1f);
        AddClick(s, 0.17f, 2300f, 77u, 0.8f);
        return s;
    }

    /// <summary>
    /// A zombie groan: a rough sawtooth through a low-pass, with a slow vibrato that sags over the groan
    /// and a tremolo. The deep one (the boss) is lower and longer.
    /// </summary>
    private static float[] ZombieGroan(bool deep)
    {
        float length = deep ? 1.7f : 1.3f;
        float baseHz = deep ? 62f : 85f;
        var s = Buffer(length);
        var noise = new WhiteNoise(deep ? 4243u : 4242u);
        var lowPass = new OnePoleLowPass(0.08f);
        var saw = new SawOscillator();
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeOf(i);
            float u = t / length;
            float hz = baseHz * (1f + 0.08f * Sine(3.1f, t) - 0.15f * u);
            float rough = saw.Next(hz) * (0.75f + 0.25f * noise.Next());
            float tremolo = 0.65f + 0.35f * Sine(5.3f, t);
            s[i] = lowPass.Next(rough) * tremolo * Envelope.AttackRelease(u, 0.15f, 0.3f);
        }
        return s;
    }

    /// <summary>A sword swish: noise through a band-pass whose centre sweeps up and back down.</summary>
    private static float[] SwordSwish()
    {
        var s = Buffer(0.32f);
        var noise = new WhiteNoise(9001u);
        var band = new BandPassFilter();
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float centre = 500f + 2800f * MathF.Sin(MathF.PI * u);
            s[i] = band.Next(noise.Next(), centre, 4f) * Envelope.Arch(u, 1.5f);
        }
        return s;
    }

    /// <summary>
    /// The car's engine at idle: one second that loops seamlessly (every partial is a whole number of
    /// cycles per second), its firing felt as a 24 Hz throb. The car raises its source's pitch with speed.
    /// </summary>
    private static float[] CarEngineIdle()
    {
        var s = Buffer(1f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeOf(i);
            float firing = 0.6f + 0.4f * Sine(24f, t);
            float tone = Sine(48f, t)
                + 0.5f * Sine(96f, t, 0.7f)
                + 0.3f * Sine(144f, t, 1.3f)
                + 0.15f * Sine(240f, t, 2.1f);
            s[i] = tone * firing;
        }
        return s;
    }

    /// <summary>A button's click: a short bright blip.</summary>
    private static float[] UiClick()
    {
        var s = Buffer(0.06f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeOf(i);
            s[i] = Sine(1400f, t) * Envelope.Decay(t, 0.012f);
        }
        return s;
    }

    /// <summary>The objective's typing tick: a very short, dry tap.</summary>
    private static float[] TypingTick()
    {
        var s = Buffer(0.035f);
        AddClick(s, 0f, 4200f, 31u, 1f);
        return s;
    }

    /// <summary>The coins' chime: two bright bell tones a major third apart (E6, G♯6).</summary>
    private static float[] CoinChime()
    {
        var s = Buffer(0.6f);
        AddBell(s, 0f, 1318.5f);
        AddBell(s, 0.08f, 1661.2f);
        return s;
    }
}
