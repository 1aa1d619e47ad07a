using System.Diagnostics;
using System.Globalization;

namespace Pumpkin.Bench;

/// <summary>
/// The play frame with one switch on and off in turns in one process, so that both ways share the hour's
/// noise: ROUNDS rounds of 60 frames each way, which way goes first alternating, the first 5 frames after a
/// switch left out. Prints each round's ratio of medians (on ÷ off) and, at the end, the ratio of the medians
/// of all frames, the median round ratio and how many rounds the switch won.
/// </summary>
internal static class SwitchedRounds
{
    private const int Frames = 60;
    private const int Settle = 5;

    /// <summary>
    /// Runs the rounds, calling <paramref name="set"/> before each block, and names the two ways
    /// <paramref name="onName"/> and <paramref name="offName"/> in what it prints; leaves the switch on.
    /// </summary>
    public static void Run(PlayFrameBenchmark bench, int rounds, Action<bool> set, string summary, string onName = "on", string offName = "off")
    {
        var on = new List<double>();
        var off = new List<double>();
        var ratios = new double[rounds];
        int won = 0;
        for (int r = 0; r < rounds; r++)
        {
            bool onFirst = r % 2 == 0;
            var first = Block(bench, set, onFirst);
            var second = Block(bench, set, !onFirst);
            var (withIt, without) = onFirst ? (first, second) : (second, first);
            on.AddRange(withIt);
            off.AddRange(without);
            ratios[r] = VerbArgs.Median(withIt) / VerbArgs.Median(without);
            if (ratios[r] < 1) won++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {r + 1}: {onName} {VerbArgs.Median(withIt):F3} ms, {offName} {VerbArgs.Median(without):F3} ms, ratio {ratios[r]:F3}"));
        }
        set(true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{summary}: {onName} {VerbArgs.Median(on):F3} ms, {offName} {VerbArgs.Median(off):F3} ms, ratio of medians {VerbArgs.Median(on) / VerbArgs.Median(off):F3}, median round ratio {VerbArgs.Median(ratios):F3}, won {won} of {rounds}"));
    }

    /// <summary>Frames played a round's way, each one's time once the switch settled.</summary>
    public static int FramesEachWay => Frames;

    private static double[] Block(PlayFrameBenchmark bench, Action<bool> set, bool on)
    {
        set(on);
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
