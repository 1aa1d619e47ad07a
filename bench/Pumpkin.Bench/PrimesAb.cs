using System.Diagnostics;
using System.Globalization;

namespace Pumpkin.Bench;

/// <summary>
/// The play frame with the worker pool's primes (the workers woken a little before a pass) on and off in
/// turns, in one process: <c>primes-ab ZOMBIES THREADS ROUNDS</c> warms the scene up as the play-frame
/// benchmark does, then runs ROUNDS rounds of 60 frames each way (which way goes first alternates; the
/// first 5 frames after a switch are left out) and prints each round's ratio of medians (on ÷ off), how
/// many rounds the primes won, and the ratio of the medians of all frames. Primes change no result: they
/// only say when the workers wake.
/// </summary>
internal static class PrimesAb
{
    private const int Frames = 60;
    private const int Settle = 5;

    public static int Run(string[] args)
    {
        int zombies = VerbArgs.Positive(args, 1, 1000), threads = VerbArgs.Positive(args, 2, 8), rounds = VerbArgs.Positive(args, 3, 30);
        var bench = new PlayFrameBenchmark { Zombies = zombies, Threads = threads };
        bench.Setup();
        var pool = bench.Engine.Workers;
        var on = new List<double>();
        var off = new List<double>();
        var ratios = new double[rounds];
        int won = 0;
        for (int r = 0; r < rounds; r++)
        {
            bool primedFirst = r % 2 == 0;
            var first = Block(bench, primedFirst);
            var second = Block(bench, !primedFirst);
            var (primed, plain) = primedFirst ? (first, second) : (second, first);
            on.AddRange(primed);
            off.AddRange(plain);
            ratios[r] = VerbArgs.Median(primed) / VerbArgs.Median(plain);
            if (ratios[r] < 1) won++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {r + 1}: on {VerbArgs.Median(primed):F3} ms, off {VerbArgs.Median(plain):F3} ms, ratio {ratios[r]:F3}"));
        }
        pool.PrimesEnabled = true;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{zombies} zombies, {threads} threads: on {VerbArgs.Median(on):F3} ms, off {VerbArgs.Median(off):F3} ms, ratio of medians {VerbArgs.Median(on) / VerbArgs.Median(off):F3}, median round ratio {VerbArgs.Median(ratios):F3}, won {won} of {rounds}"));
        bench.Cleanup();
        return 0;
    }

    private static double[] Block(PlayFrameBenchmark bench, bool primed)
    {
        bench.Engine.Workers.PrimesEnabled = primed;
        var times = new double[Frames - Settle];
        for (int f = 0; f < Frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            bench.Frame();
            if (f >= Settle) times[f - Settle] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return times;
    }
}
