using System.Globalization;
using Pumpkin.Content.Sounds;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Gameplay;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Sounds;

/// <summary>The game's sounds: each one audible, of its length and as the game has always made it, and every one a scene asks for there.</summary>
public class GameSoundsTests
{
    private static AudioClip Make(string name)
    {
        using var engine = new GameEngine(new EngineOptions { Strict = true });
        GameSounds.Register(engine);
        return engine.Audio.GetClip(name);
    }

    /// <summary>Root mean square of each eighth of the clip: its loudness over time, to four decimals.</summary>
    private static string Contour(float[] s) => string.Join(" ", Enumerable.Range(0, 8).Select(k =>
    {
        int from = k * s.Length / 8, to = (k + 1) * s.Length / 8;
        double sum = 0;
        for (int i = from; i < to; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / (to - from)).ToString("0.0000", CultureInfo.InvariantCulture);
    }));

    // The sample counts, zero crossings and loudness contours were taken once from the sounds as the game
    // shipped them before they were written with the synthesizer's building blocks; any change to a recipe
    // (a seed, a frequency, a decay, the order of the noise) shows here.
    [Theory]
    [InlineData("Gunshot", 0.40, 0.50, 9922, 159, "0.3550 0.1992 0.1200 0.0724 0.0429 0.0264 0.0157 0.0096")]
    [InlineData("GunshotLight", 0.30, 0.40, 8386, 191, "0.3121 0.1603 0.0842 0.0475 0.0261 0.0146 0.0080 0.0043")]
    [InlineData("GunshotHeavy", 0.50, 0.60, 12307, 155, "0.3701 0.2436 0.1587 0.1071 0.0693 0.0489 0.0311 0.0197")]
    [InlineData("Reload", 0.30, 0.35, 7056, 331, "0.1165 0.0000 0.0000 0.0000 0.0910 0.0000 0.0000 0.0000")]
    [InlineData("ZombieGroan", 1.2, 1.4, 28664, 206, "0.1177 0.3547 0.3476 0.3441 0.3141 0.2944 0.2255 0.1012")]
    [InlineData("ZombieGroanDeep", 1.6, 1.8, 37485, 196, "0.1428 0.3441 0.3498 0.3368 0.3237 0.3171 0.2075 0.0897")]
    [InlineData("SwordSwish", 0.30, 0.35, 7056, 2048, "0.0199 0.1043 0.2114 0.2806 0.2914 0.1918 0.0876 0.0212")]
    [InlineData("CarEngine", 1.0, 1.0, 22050, 192, "0.3608 0.3608 0.3608 0.3608 0.3608 0.3608 0.3608 0.3608")]
    [InlineData("UiClick", 0.05, 0.07, 1323, 168, "0.4888 0.2616 0.1397 0.0750 0.0401 0.0214 0.0115 0.0051")]
    [InlineData("TypingTick", 0.03, 0.04, 771, 259, "0.2540 0.1030 0.0498 0.0239 0.0116 0.0056 0.0026 0.0000")]
    [InlineData("CoinChime", 0.55, 0.65, 13230, 2184, "0.2763 0.3199 0.2040 0.1232 0.0750 0.0456 0.0275 0.0165")]
    [InlineData("FleshHit", 0.15, 0.17, 3528, 65, "0.4052 0.2997 0.1828 0.1187 0.0742 0.0459 0.0285 0.0185")]
    [InlineData("HeadShot", 0.34, 0.36, 7717, 1421, "0.3373 0.2590 0.1927 0.1438 0.1074 0.0802 0.0600 0.0435")]
    [InlineData("HitTick", 0.04, 0.06, 1102, 313, "0.2431 0.0692 0.0244 0.0086 0.0029 0.0000 0.0000 0.0000")]
    [InlineData("SwordHit", 0.21, 0.23, 4851, 209, "0.3284 0.1981 0.1230 0.0746 0.0445 0.0286 0.0185 0.0109")]
    [InlineData("BodyFall", 0.39, 0.41, 8820, 103, "0.4524 0.2477 0.1517 0.0769 0.0490 0.0260 0.0145 0.0088")]
    public void Every_game_sound_is_audible_within_range_of_its_length_and_as_it_always_sounded(
        string name, double minSeconds, double maxSeconds, int samples, int zeroCrossings, string contour)
    {
        var clip = Make(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, minSeconds - 1e-3, maxSeconds + 1e-3);
        Assert.InRange(clip.Peak, 0.85f, 1f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:0.000})");

        Assert.Equal(samples, clip.SampleCount);
        int crossings = 0;
        for (int i = 1; i < clip.SampleCount; i++)
            if ((clip.Samples[i - 1] < 0) != (clip.Samples[i] < 0)) crossings++;
        // A little slack: the quiet tails of the ticks cross zero on rounding noise.
        Assert.InRange(crossings, zeroCrossings * 0.98 - 1, zeroCrossings * 1.02 + 1);
        var expected = contour.Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var actual = Contour(clip.Samples).Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        Assert.All(expected.Zip(actual), p => Assert.True(Math.Abs(p.First - p.Second) <= 2e-4, $"{name}: loudness {Contour(clip.Samples)}, was {contour}"));
    }

    [Fact]
    public void Every_listed_sound_is_covered_by_the_table_above_and_names_are_unique()
    {
        var names = GameSounds.All.Select(r => r.Name).ToArray();
        Assert.Equal(names.Distinct(StringComparer.Ordinal).Count(), names.Length);
        var table = typeof(GameSoundsTests).GetMethod(nameof(Every_game_sound_is_audible_within_range_of_its_length_and_as_it_always_sounded))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false)
            .Cast<InlineDataAttribute>()
            .SelectMany(a => a.GetData(null!))
            .Select(row => (string)row[0]);
        Assert.Equal(names.Order(StringComparer.Ordinal), table.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Guns_differ_by_pitch_and_sounds_are_the_same_on_every_run()
    {
        var pistol = GameSounds.Gunshot(1.4f);
        var shotgun = GameSounds.Gunshot(0.65f);
        Assert.True(shotgun.Length > pistol.Length);
        Assert.Equal(GameSounds.Gunshot(1.4f), pistol);
        Assert.Equal(Make("GunshotLight").SampleCount, pistol.Length);
    }

    [Fact]
    public void The_car_engine_is_the_one_loop_and_joins_without_a_jump()
    {
        Assert.Equal(["CarEngine"], GameSounds.All.Where(r => r.Loop).Select(r => r.Name));
        var clip = Make("CarEngine");
        Assert.True(clip.Loop);
        var s = clip.Samples;
        float typicalStep = Enumerable.Range(1, s.Length - 1).Max(i => MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalStep, "the loop point clicks");
    }
}

/// <summary>The real scenes ask only for sounds the game registered: no scene plays silence in place of a sound.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SceneSoundTests
{
    [Theory]
    [InlineData("DayMode", "FreeMode")]
    [InlineData("NightMode", "NightMode")]
    [InlineData("ArcadeMode", "SwordScene")]
    [InlineData("FreeFpsMode", "FreeMode")]
    [InlineData("CarMode", "FreeMode")]
    public void Every_sound_a_mode_asks_for_is_registered(string mode, string scene)
    {
        using var world = new GameplayWorld();
        world.StartLevel(mode, scene);
        world.Run(2f);
        Assert.Contains(world.Engine.FindAll<AudioSource>(), s => s.Clip != null);
        Assert.DoesNotContain(world.Engine.Log.Recent(), l => l.Message.StartsWith("Unknown sound", StringComparison.Ordinal));
    }
}
