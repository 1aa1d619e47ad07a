using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Audio;

public class SoundSynthTests
{
    [Theory]
    [InlineData("Gunshot", 0.40, 0.50)]
    [InlineData("GunshotLight", 0.30, 0.40)]
    [InlineData("GunshotHeavy", 0.50, 0.60)]
    [InlineData("Reload", 0.30, 0.35)]
    [InlineData("ZombieGroan", 1.2, 1.4)]
    [InlineData("ZombieGroanDeep", 1.6, 1.8)]
    [InlineData("SwordSwish", 0.30, 0.35)]
    [InlineData("CarEngine", 1.0, 1.0)]
    [InlineData("UiClick", 0.05, 0.07)]
    [InlineData("TypingTick", 0.03, 0.04)]
    [InlineData("CoinChime", 0.55, 0.65)]
    [InlineData("FleshHit", 0.15, 0.17)]
    [InlineData("HeadShot", 0.34, 0.36)]
    [InlineData("HitTick", 0.04, 0.06)]
    [InlineData("SwordHit", 0.21, 0.23)]
    [InlineData("BodyFall", 0.39, 0.41)]
    public void Every_house_sound_is_audible_within_range_and_of_its_length(string name, double minSeconds, double maxSeconds)
    {
        var clip = SoundSynth.Create(name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, minSeconds - 1e-3, maxSeconds + 1e-3);
        Assert.InRange(clip.Peak, 0.85f, 1f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:0.000})");
    }

    [Fact]
    public void Every_listed_name_is_made_and_covered_by_the_table_above()
    {
        Assert.All(SoundSynth.Names, n => Assert.NotNull(SoundSynth.Create(n)));
        Assert.Null(SoundSynth.Create("Kazoo"));

        var table = typeof(SoundSynthTests).GetMethod(nameof(Every_house_sound_is_audible_within_range_and_of_its_length))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false)
            .Cast<InlineDataAttribute>()
            .SelectMany(a => a.GetData(null!))
            .Select(row => (string)row[0]);
        Assert.Equal(SoundSynth.Names.Order(StringComparer.Ordinal), table.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Guns_differ_by_pitch_and_sounds_are_the_same_on_every_run()
    {
        var pistol = SoundSynth.Gunshot(1.4f);
        var shotgun = SoundSynth.Gunshot(0.65f);
        Assert.True(shotgun.Length > pistol.Length);
        Assert.Equal(SoundSynth.Gunshot(1.4f).Samples, pistol.Samples);
    }

    [Fact]
    public void The_car_engine_loop_joins_without_a_jump()
    {
        var s = SoundSynth.CarEngineLoop().Samples;
        float typicalStep = Enumerable.Range(1, s.Length - 1).Max(i => MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalStep, "the loop point clicks");
    }

    [Fact]
    public void An_unknown_sound_name_logs_once_and_gives_silence()
    {
        using var engine = new GameEngine(new EngineOptions { Strict = true });
        var a = engine.Audio.GetClip("Kazoo");
        var b = engine.Audio.GetClip("Kazoo");
        Assert.Same(a, b);
        Assert.Equal(0f, a.Peak);
        Assert.Single(engine.Log.Recent(), l => l.Message.Contains("Kazoo"));
        Assert.Same(engine.Audio.GetClip("UiClick"), engine.Audio.GetClip("UiClick"));
    }
}
