namespace Pumpkin.Engine;

/// <summary>
/// The loop without a window: frames of a fixed 1/60 s of real time, one after another as fast as the
/// machine goes, with no clock read and no drawing. The program's <c>--headless</c> run, scripts in tests
/// and benchmarks all step the engine through it.
/// </summary>
public static class HeadlessLoop
{
    /// <summary>Real time each headless frame stands for.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Runs frames until the engine is asked to quit, <paramref name="stop"/> says so (checked before each
    /// frame) or <paramref name="maxSeconds"/> of simulated real time have passed. Returns the frames run.
    /// </summary>
    public static long Run(GameEngine engine, double? maxSeconds = null, Func<bool>? stop = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        long frames = 0;
        double start = engine.Time.RealTime;
        while (!engine.App.QuitRequested && stop?.Invoke() != true)
        {
            if (maxSeconds is { } max && engine.Time.RealTime - start >= max - 1e-6) break;
            engine.Frame(FrameSeconds);
            frames++;
        }
        return frames;
    }
}

public sealed partial class ScriptRunner
{
    /// <summary>
    /// Runs a script headless to its end (or for at most <paramref name="maxSeconds"/> of simulated time,
    /// after which it fails as unfinished) and returns the finished runner. The engine is not asked to quit,
    /// so a test can go on with it. Throws <see cref="ArgumentException"/> for a script with bad lines.
    /// </summary>
    public static ScriptRunner RunHeadless(GameEngine engine, Script script, double maxSeconds = 600, TextWriter? report = null)
    {
        var runner = new ScriptRunner(engine, script, report) { QuitWhenDone = false };
        runner.Start();
        HeadlessLoop.Run(engine, maxSeconds, () => runner.Outcome != ScriptOutcome.Running);
        runner.Abandon($"still running after {ScriptValues.N(maxSeconds)} s");
        return runner;
    }

    /// <summary>Reads and runs a script text headless; see <see cref="RunHeadless(GameEngine, Script, double, TextWriter?)"/>.</summary>
    public static ScriptRunner RunHeadless(GameEngine engine, string scriptText, double maxSeconds = 600)
    {
        var script = ScriptParser.Parse(scriptText);
        if (!script.IsValid) throw new ArgumentException("Bad script lines:\n" + string.Join("\n", script.Errors), nameof(scriptText));
        return RunHeadless(engine, script, maxSeconds);
    }
}
