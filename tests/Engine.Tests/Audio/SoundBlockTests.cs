using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Audio;

/// <summary>The building blocks sounds are made of: oscillators, noise, filters, envelopes and the last step to a clip.</summary>
public class SoundBlockTests
{
    private const int Rate = SoundSynth.SampleRate;

    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return Math.Sqrt(sum / s.Length);
    }

    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    [Theory]
    [InlineData(false, 0f)]  // faded to silence at the very end: no click when it stops
    [InlineData(true, 0.9f)] // a loop keeps its end, to join its start
    public void A_clip_is_scaled_to_a_090_peak_and_only_a_one_shot_fades_its_end(bool loop, float lastSample)
    {
        var s = SoundSynth.Buffer(0.1f);
        Array.Fill(s, -2f);
        var clip = SoundSynth.MakeClip("Drone", s, loop);

        Assert.Equal(("Drone", loop, Rate, Rate / 10), (clip.Name, clip.Loop, clip.SampleRate, clip.SampleCount));
        Assert.Equal(0.9f, clip.Peak, 5);
        Assert.Equal(-lastSample, clip.Samples[^1], 5);
        Assert.Equal(-0.9f, clip.Samples[^(Rate / 200 + 1)], 5); // untouched before the last 5 ms
    }

    [Fact]
    public void A_silent_buffer_stays_silent_and_an_empty_one_makes_an_empty_clip()
    {
        Assert.Equal(0f, SoundSynth.MakeClip("Quiet", SoundSynth.Buffer(0.05f)).Peak);
        Assert.Equal(0, SoundSynth.MakeClip("Nothing", []).SampleCount);
    }

    [Theory]
    [InlineData(0u)] // a zero seed would stick at 0 in xorshift
    [InlineData(1u)]
    [InlineData(4711u)]
    public void Noise_is_the_same_for_a_seed_spread_over_minus_one_to_one_and_centred(uint seed)
    {
        var a = new WhiteNoise(seed);
        var b = new WhiteNoise(seed);
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = a.Next();
            Assert.Equal(s[i], b.Next());
        }
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        Assert.InRange(s.Average(), -0.02, 0.02);
        Assert.InRange(Rms(s), 0.55, 0.60); // uniform noise: 1/√3
        var other = new WhiteNoise(seed + 7);
        Assert.NotEqual(s[..8], Enumerable.Range(0, 8).Select(_ => other.Next()));
    }

    [Fact]
    public void The_low_pass_keeps_a_steady_level_and_dulls_the_highest_tone()
    {
        var lowPass = new OnePoleLowPass(0.1f);
        float steady = 0f;
        for (int i = 0; i < 500; i++) steady = lowPass.Next(1f);
        Assert.Equal(1f, steady, 4);

        var buzz = new OnePoleLowPass(0.1f);
        var s = new float[2000];
        for (int i = 0; i < s.Length; i++) s[i] = buzz.Next(i % 2 == 0 ? 1f : -1f);
        Assert.True(Rms(s.AsSpan(1000)) < 0.06, "the alternation at half the sample rate passes the low-pass");
    }

    [Theory]
    [InlineData(2000f, 500f)]
    [InlineData(500f, 3000f)]
    [InlineData(1200f, 150f)]
    public void The_band_pass_lets_its_centre_through_louder_than_a_tone_far_from_it(float centre, float away)
    {
        double Through(float hz)
        {
            var band = new BandPassFilter();
            var s = new float[Rate / 2];
            for (int i = 0; i < s.Length; i++) s[i] = band.Next(SoundSynth.Sine(hz, SoundSynth.TimeOf(i)), centre, 3f);
            return Rms(s.AsSpan(s.Length / 2));
        }
        Assert.True(Through(centre) > 3 * Through(away), $"{centre} Hz: {Through(centre):0.000} through, {away} Hz: {Through(away):0.000}");
    }

    [Fact]
    public void The_band_pass_stays_stable_with_its_centre_above_a_sixth_of_the_sample_rate()
    {
        var band = new BandPassFilter();
        var noise = new WhiteNoise(9u);
        for (int i = 0; i < Rate; i++) Assert.True(float.IsFinite(band.Next(noise.Next(), 20000f, 4f)));
    }

    [Fact]
    public void Oscillators_run_at_their_frequency_and_a_chirp_falls()
    {
        var sine = new float[Rate];
        var saw = new float[Rate];
        var osc = new SawOscillator();
        for (int i = 0; i < Rate; i++)
        {
            sine[i] = SoundSynth.Sine(100f, SoundSynth.TimeOf(i), phase: 0.3f);
            saw[i] = osc.Next(100f);
        }
        Assert.InRange(ZeroCrossings(sine), 199, 201);
        Assert.InRange(ZeroCrossings(saw), 199, 201);
        Assert.All(saw, v => Assert.InRange(v, -1f, 1f));

        var chirp = new float[Rate];
        for (int i = 0; i < Rate; i++) chirp[i] = SoundSynth.Chirp(400f, 0.5f, SoundSynth.TimeOf(i));
        Assert.True(ZeroCrossings(chirp.AsSpan(0, Rate / 2)) > ZeroCrossings(chirp.AsSpan(Rate / 2)), "the chirp does not fall");
        Assert.Equal(SoundSynth.Sine(400f, 0.01f), SoundSynth.Chirp(400f, 0f, 0.01f));
    }

    [Theory]
    [InlineData("decay", 0.1f, 0.1f, 0f, 0.367879f)]  // 1/e after one time constant
    [InlineData("decay", 0f, 0.1f, 0f, 1f)]
    [InlineData("attack", 0.001f, 0.002f, 0f, 0.5f)]
    [InlineData("attack", 0.5f, 0.002f, 0f, 1f)]
    [InlineData("attack-release", 0.05f, 0.1f, 0.2f, 0.5f)] // half way up
    [InlineData("attack-release", 0.5f, 0.1f, 0.2f, 1f)]    // the plateau
    [InlineData("attack-release", 0.9f, 0.1f, 0.2f, 0.5f)]  // half way down
    [InlineData("attack-release", 1f, 0.1f, 0.2f, 0f)]
    [InlineData("arch", 0.5f, 1.5f, 0f, 1f)]
    [InlineData("arch", 0.25f, 2f, 0f, 0.5f)]
    public void Envelopes_shape_the_level_over_time(string kind, float t, float a, float b, float expected)
    {
        float level = kind switch
        {
            "decay" => Envelope.Decay(t, a),
            "attack" => Envelope.Attack(t, a),
            "attack-release" => Envelope.AttackRelease(t, a, b),
            _ => Envelope.Arch(t, a),
        };
        Assert.Equal(expected, level, 4);
    }

    [Fact]
    public void Clicks_from_one_seed_sound_alike_and_one_at_the_end_is_cut_short()
    {
        var s = SoundSynth.Buffer(0.2f);
        SoundSynth.AddClick(s, 0f, 3000f, 77u, 1f);
        SoundSynth.AddClick(s, 0.1f, 3000f, 77u, 1f);
        int gap = (int)(0.1f * Rate);
        Assert.Equal(s.AsSpan(0, 200).ToArray(), s.AsSpan(gap, 200).ToArray());
        Assert.True(Rms(s.AsSpan(0, 200)) > 0.05);
        Assert.Equal(0f, s[gap - 1]); // 30 ms long, then silence

        var tail = SoundSynth.Buffer(0.01f);
        SoundSynth.AddClick(tail, 0.005f, 3000f, 77u, 1f);
        Assert.NotEqual(0f, tail[^1]);
    }

    [Fact]
    public void A_bell_starts_where_asked_and_rings_down()
    {
        var s = SoundSynth.Buffer(0.6f);
        SoundSynth.AddBell(s, 0.1f, 1000f);
        int start = (int)(0.1f * Rate);
        Assert.All(s[..start], v => Assert.Equal(0f, v));
        Assert.True(Rms(s.AsSpan(start, 2000)) > 4 * Rms(s.AsSpan(s.Length - 2000)), "the bell does not ring down");
    }

    [Fact]
    public void A_registered_sound_is_synthesized_once_on_first_request_with_its_loop_flag()
    {
        using var engine = new GameEngine(new EngineOptions { Strict = true });
        int made = 0;
        engine.Audio.Register(new SoundRecipe("Hum", () =>
        {
            made++;
            var s = SoundSynth.Buffer(0.5f);
            for (int i = 0; i < s.Length; i++) s[i] = 0.2f * SoundSynth.Sine(50f, SoundSynth.TimeOf(i));
            return s;
        }, Loop: true));
        Assert.Equal(0, made);
        Assert.True(engine.Audio.HasSound("Hum"));

        var hum = engine.Audio.GetClip("Hum");
        Assert.Same(hum, engine.Audio.GetClip("Hum"));
        Assert.Equal((1, "Hum", true), (made, hum.Name, hum.Loop));
        Assert.Equal(0.9f, hum.Peak, 3);
        Assert.Empty(engine.Log.Recent());
    }

    [Fact]
    public void Registering_a_name_again_replaces_its_recipe_and_the_clip_made_from_it()
    {
        using var engine = new GameEngine(new EngineOptions { Strict = true });
        engine.Audio.Register(new SoundRecipe("Beep", () => SoundSynth.Buffer(0.1f)));
        var first = engine.Audio.GetClip("Beep");
        engine.Audio.Register(new SoundRecipe("Beep", () => SoundSynth.Buffer(0.3f)));
        var second = engine.Audio.GetClip("Beep");
        Assert.NotSame(first, second);
        Assert.Equal(0.3f, second.Length, 2);
    }

    [Fact]
    public void An_unknown_sound_name_logs_once_and_gives_silence()
    {
        using var engine = new GameEngine(new EngineOptions { Strict = true });
        Assert.False(engine.Audio.HasSound("Kazoo"));
        var a = engine.Audio.GetClip("Kazoo");
        var b = engine.Audio.GetClip("Kazoo");
        Assert.Same(a, b);
        Assert.Equal(0f, a.Peak);
        Assert.True(a.Length > 0f);
        Assert.Single(engine.Log.Recent(), l => l.Message.Contains("Kazoo"));
    }
}
