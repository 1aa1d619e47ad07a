using System.Diagnostics;
using System.Globalization;

namespace Pumpkin.Bench;

/// <summary>
/// The play frame with the character mover's quick limb tests on and off in turns, in one process:
/// <c>limb-tests-ab ZOMBIES THREADS ROUNDS</c> warms the scene up as the play-frame benchmark does, then
/// runs ROUNDS rounds of 60 frames each way (which way goes first alternates) and prints each round's
/// ratio of medians (on ÷ off), how many rounds the quick tests won, and the ratio of the medians of all
/// frames. The switch changes no result, only the time taken: <c>limb-tests-ab ZOMBIES THREADS FRAMES on|off</c>
/// plays FRAMES frames after the warm-up with the quick tests on or off and prints a checksum of the
/// player's and the zombies' positions, for two runs to compare.
/// </summary>
internal static class LimbTestsAb
{
    private const int Frames = 60;

    public static int Run(string[] args)
    {
        int zombies = VerbArgs.Positive(args, 1, 1000), threads = VerbArgs.Positive(args, 2, 8), rounds = VerbArgs.Positive(args, 3, 30);
        var bench = new PlayFrameBenchmark { Zombies = zombies, Threads = threads };
        bench.Setup();
        if (args.Length > 4) return Checksum(bench, rounds, args[4] == "off");
        var on = new double[rounds * Frames];
        var off = new double[rounds * Frames];
        var ratios = new double[rounds];
        int won = 0;
        for (int r = 0; r < rounds; r++)
        {
            bool quickFirst = r % 2 == 0;
            var first = Block(bench, !quickFirst);
            var second = Block(bench, quickFirst);
            var (quick, every) = quickFirst ? (first, second) : (second, first);
            quick.CopyTo(on, r * Frames);
            every.CopyTo(off, r * Frames);
            ratios[r] = VerbArgs.Median(quick) / VerbArgs.Median(every);
            if (ratios[r] < 1) won++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {r + 1}: on {VerbArgs.Median(quick):F3} ms, off {VerbArgs.Median(every):F3} ms, ratio {ratios[r]:F3}"));
        }
        bench.Engine.Physics.NarrowPhaseOnEveryLimb = false;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{zombies} zombies, {threads} threads: on {VerbArgs.Median(on):F3} ms, off {VerbArgs.Median(off):F3} ms, ratio of medians {VerbArgs.Median(on) / VerbArgs.Median(off):F3}, median round ratio {VerbArgs.Median(ratios):F3}, won {won} of {rounds}"));
        bench.Cleanup();
        return 0;
    }

    private static int Checksum(PlayFrameBenchmark bench, int frames, bool everyLimb)
    {
        bench.Engine.Physics.NarrowPhaseOnEveryLimb = everyLimb;
        ulong hash = 14695981039346656037UL;
        var player = Pumpkin.Game.SceneHandler.Instance!.FpsPlayer!.Transform;
        for (int f = 0; f < frames; f++)
        {
            bench.Frame();
            foreach (var v in (ReadOnlySpan<float>)[player.Position.X, player.Position.Y, player.Position.Z]) hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
        }
        foreach (var zombie in bench.Engine.FindAll<Pumpkin.Game.HealthManager>())
        {
            var p = zombie.Transform.Position;
            foreach (var v in (ReadOnlySpan<float>)[p.X, p.Y, p.Z]) hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"quick limb tests {(everyLimb ? "off" : "on")}: after {frames} frames the player stands at {player.Position}, checksum {hash:x16}"));
        bench.Cleanup();
        return 0;
    }

    private static double[] Block(PlayFrameBenchmark bench, bool everyLimb)
    {
        bench.Engine.Physics.NarrowPhaseOnEveryLimb = everyLimb;
        var times = new double[Frames];
        for (int f = 0; f < Frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            bench.Frame();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return times;
    }


}
