using System.Globalization;
using Pumpkin.Content;
using Pumpkin.Engine;
using Xunit.Abstractions;
using Pumpkin.Tests.Support;

namespace Pumpkin.EndToEnd.Tests;

/// <summary>
/// Random clicks, keys and pointer moves over every scene of the game. CI gives it a minute
/// (PUMPKIN_MONKEY_SECONDS sets the whole budget, PUMPKIN_MONKEY_SEED replays a seed).
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    [Fact]
    public void Random_input_over_every_scene_throws_nothing_keeps_coins_positions_and_counts_sound()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable("PUMPKIN_MONKEY_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : Environment.TickCount & 0x7fffffff;
        double budget = double.TryParse(Environment.GetEnvironmentVariable("PUMPKIN_MONKEY_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out var b) ? b : 60;
        output.WriteLine($"Monkey seed {seed}, {budget} s");

        // Not strict: a callback that throws is counted, as a player's run would, and the count is checked at the end.
        using var engine = HeadlessScript.Engine(ContentRegistry.RegisterAll, seed: seed, strict: false);
        engine.App.LaunchBrowser = false;
        var monkey = new Monkey(engine, seed);

        // Every scene, in an order the seed decides, each given its share of the budget.
        var scenes = engine.Scenes.Names.Order(StringComparer.Ordinal).ToArray();
        new Random(seed).Shuffle(scenes);
        var each = TimeSpan.FromSeconds(budget / scenes.Length);
        foreach (var scene in scenes)
        {
            var start = DateTime.UtcNow;
            monkey.Visit(scene, start + each);
            output.WriteLine($"{scene}: through {monkey.Steps} steps so far");
        }

        output.WriteLine($"{monkey.Steps} steps; at most {monkey.MostObjects} objects and {monkey.MostRoutines} routines");
        Assert.True(monkey.Steps > scenes.Length, $"seed {seed}: the monkey hardly moved ({monkey.Steps} steps)");
        Assert.Equal(0, engine.CallbackExceptions);
    }
}
