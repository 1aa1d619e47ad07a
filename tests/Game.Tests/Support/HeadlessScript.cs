using Pumpkin.Content;
using Pumpkin.Engine;

namespace Pumpkin.Game.Tests.Support;

/// <summary>The game's own scenes driven by a script, headless, as the tests that walk a flow need them.</summary>
public static class HeadlessScript
{
    /// <summary>A strict engine with every scene of the game registered, saving into <paramref name="dataDirectory"/> (in memory when null).</summary>
    public static GameEngine ContentEngine(string? dataDirectory = null, int seed = 5)
    {
        var engine = new GameEngine(new EngineOptions { Strict = true, Seed = seed, DataDirectory = dataDirectory });
        ContentRegistry.RegisterAll(engine);
        return engine;
    }

    /// <summary>Runs <paramref name="text"/> on <paramref name="engine"/> and fails the test with the runner's report unless every line held.</summary>
    public static void Passes(GameEngine engine, string text, double maxSeconds = 120, string name = "inline")
        => Passes(engine, ScriptParser.Parse(text, name), maxSeconds);

    /// <inheritdoc cref="Passes(GameEngine, string, double, string)"/>
    public static void Passes(GameEngine engine, Script script, double maxSeconds = 120)
    {
        var report = new StringWriter();
        var runner = ScriptRunner.RunHeadless(engine, script, maxSeconds, report);
        Assert.True(runner.Outcome == ScriptOutcome.Passed, report.ToString());
    }
}
