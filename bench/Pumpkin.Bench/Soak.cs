using System.Diagnostics;
using System.Globalization;
using Pumpkin.Content;
using Pumpkin.Engine;

namespace Pumpkin.Bench;

/// <summary>
/// A long headless play of the free modes with the bot, to show memory stays flat and nothing throws:
/// <c>dotnet run -c Release --project bench/Pumpkin.Bench -- soak 1800</c> plays "CarMode" and then
/// "FreeFpsMode" for that many seconds of game time each and prints the working set and managed heap at
/// the start (after a warm-up), every tenth of the way and at the end. Exits 1 when a callback threw or the
/// bot was not available.
/// </summary>
internal static class Soak
{
    private const double WarmUpSeconds = 20;

    public static int Run(string[] args)
    {
        double seconds = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 1800;
        int failures = 0;
        foreach (var mode in new[] { "CarMode", "FreeFpsMode" }) failures += Play(mode, seconds);
        return failures == 0 ? 0 : 1;
    }

    private static int Play(string mode, double seconds)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 11 });
        ContentRegistry.RegisterAll(engine);
        if (!StartPlay(engine, mode)) return 1;

        HeadlessLoop.Run(engine, WarmUpSeconds);
        var clock = Stopwatch.StartNew();
        var first = Sample(engine);
        Console.WriteLine($"{mode}: start   {first}");
        long frames = 0;
        int restarts = 0;
        var left = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int tenth = 1; tenth <= 10; tenth++)
        {
            // In short stretches: a level that ends (the player died, the bot went home) is started again,
            // so the whole time is play.
            for (double done = 0; done < seconds / 10 - 1e-6; done += Stretch)
            {
                frames += HeadlessLoop.Run(engine, Math.Min(Stretch, seconds / 10 - done));
                var scene = engine.Scenes.ActiveScene.Name;
                if (scene == "FreeMode" && !engine.Scenes.IsLoading) continue;
                left[scene] = left.GetValueOrDefault(scene) + 1;
                restarts++;
                if (!StartPlay(engine, mode)) return 1;
            }
            Console.WriteLine($"{mode}: {tenth * 10,3}%    {Sample(engine)}");
        }
        Console.WriteLine($"{mode}: play started again {restarts} times (found in {string.Join(", ", left.Select(p => $"{p.Key} ×{p.Value}"))})");
        var last = Sample(engine);
        Console.WriteLine($"{mode}: end     {last}; {frames} frames in {clock.Elapsed.TotalSeconds:0} s of wall time "
            + $"({clock.Elapsed.TotalMilliseconds / Math.Max(1, frames):0.000} ms a frame), working set {last.WorkingSetMb - first.WorkingSetMb:+0.0;-0.0} MB, "
            + $"{engine.CallbackExceptions} callback exceptions, coins {engine.Prefs.GetInt("Coins")}");
        return engine.CallbackExceptions == 0 ? 0 : 1;
    }

    private const double Stretch = 5;

    private static bool StartPlay(GameEngine engine, string mode)
    {
        var quiet = new StringWriter();
        var start = ScriptRunner.RunHeadless(engine, ScriptParser.Parse($"""
            set-state Mode {mode}
            scene FreeMode
            autoplay on
            """, $"soak-{mode}"), 60, quiet);
        if (start.Outcome == ScriptOutcome.Passed && engine.Scripting.Autoplay is { Enabled: true }) return true;
        Console.WriteLine($"{mode}: could not start play with the bot.\n{quiet}");
        return false;
    }

    private static Figures Sample(GameEngine engine)
    {
        // A full collection first, so the managed figure is what is alive, not what is waiting to go.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        int objects = 0;
        foreach (var scene in engine.LoadedScenes())
            foreach (var root in scene.RootObjects) objects += Count(root.Transform);
        return new Figures(self.WorkingSet64 / 1048576.0, GC.GetTotalMemory(false) / 1048576.0, objects, engine.RoutineCount, engine.Time.RealTime, engine.Scenes.ActiveScene.Name);
    }

    private static int Count(Transform t)
    {
        int n = 1;
        foreach (var c in t.Children) n += Count(c);
        return n;
    }

    private readonly record struct Figures(double WorkingSetMb, double ManagedMb, int Objects, int Routines, double GameSeconds, string Scene)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"t={GameSeconds,7:0} s  working set {WorkingSetMb,6:0.0} MB  managed {ManagedMb,6:0.0} MB  objects {Objects,5}  routines {Routines,4}  in {Scene}");
    }
}
