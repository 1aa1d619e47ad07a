using Pumpkin.Engine;

namespace Pumpkin.Tests.Support;

/// <summary>
/// A script run headless on an engine's scenes, to its end, failing the test with the runner's own
/// account of the line that did not hold. Which scenes there are is the caller's to say: the game's tests
/// hand over the game's registry, the engine's tests their fixture scenes.
/// </summary>
public static class HeadlessScript
{
    /// <summary>
    /// An engine (strict unless told, so a callback that throws fails the test) with the scenes that
    /// <paramref name="registerScenes"/> adds, saving into <paramref name="dataDirectory"/> (in memory when null).
    /// </summary>
    public static GameEngine Engine(Action<GameEngine> registerScenes, string? dataDirectory = null, int seed = 5, bool strict = true)
    {
        var engine = new GameEngine(new EngineOptions { Strict = strict, Seed = seed, DataDirectory = dataDirectory });
        try
        {
            registerScenes(engine);
        }
        catch
        {
            engine.Dispose();
            throw;
        }
        return engine;
    }

    /// <summary>Runs <paramref name="script"/> for at most <paramref name="maxSeconds"/> of simulated time and returns the finished runner; the engine goes on.</summary>
    /// <exception cref="ArgumentException">The script has bad lines; the message lists them.</exception>
    public static ScriptRunner Run(GameEngine engine, Script script, double maxSeconds = 120)
    {
        if (!script.IsValid)
            throw new ArgumentException($"{script.Name} has bad lines:\n" + string.Join("\n", script.Errors), nameof(script));
        return ScriptRunner.RunHeadless(engine, script, maxSeconds);
    }

    /// <inheritdoc cref="Run(GameEngine, Script, double)"/>
    public static ScriptRunner Run(GameEngine engine, string text, double maxSeconds = 120, string name = "inline")
        => Run(engine, ScriptParser.Parse(text, name), maxSeconds);

    /// <summary>Runs <paramref name="script"/> and fails the test unless every line held.</summary>
    public static void Passes(GameEngine engine, Script script, double maxSeconds = 120) => Passed(Run(engine, script, maxSeconds));

    /// <inheritdoc cref="Passes(GameEngine, Script, double)"/>
    public static void Passes(GameEngine engine, string text, double maxSeconds = 120, string name = "inline")
        => Passed(Run(engine, text, maxSeconds, name));

    /// <summary>Fails the test unless the runner's script passed, with the failed line, what it expected and what it found.</summary>
    public static void Passed(ScriptRunner runner)
        => Assert.True(runner.Outcome == ScriptOutcome.Passed,
            runner.Failure?.Describe(runner.Script.Name) ?? $"{runner.Script.Name} has not finished");
}
