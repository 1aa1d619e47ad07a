using System.Diagnostics;
using System.Globalization;
using Pumpkin.Engine;

namespace Pumpkin.Bench;

/// <summary>
/// The crowd benchmark's scene (<see cref="NavCrowdBenchmark"/>, with triggers and capsules) run by hand, to
/// read its growth from one size to another without BenchmarkDotNet's rounds of every size:
/// <c>trigger-crowd AGENTS THREADS BLOCKS</c> warms the scene up as the benchmark does, then prints the median
/// frame of each block of 300 frames and the median of the blocks. With <c>ab</c> after them the trigger
/// search runs on the worker threads and on the frame's thread in turns of 60 frames, and each block prints
/// the ratio of the two medians (below 1: the workers are faster).
/// </summary>
internal static class TriggerCrowdFrames
{
    private const int BlockFrames = 300;
    private const int SwitchFrames = 60;

    public static int Run(string[] args)
    {
        int agents = VerbArgs.Positive(args, 1, 1000), threads = VerbArgs.Positive(args, 2, 8), blocks = VerbArgs.Positive(args, 3, 5);
        bool ab = args.Length > 4 && args[4] == "ab";
        using var engine = new GameEngine(new EngineOptions { Seed = 7, WorkerThreads = threads });
        CrowdScene.Build(engine, agents, seed: 7, colliders: true);
        for (int i = 0; i < 300; i++) engine.Frame(1f / 60f);
        var frame = new double[BlockFrames];
        var medians = new double[blocks];
        var on = new List<double>();
        var off = new List<double>();
        for (int b = 0; b < blocks; b++)
        {
            on.Clear();
            off.Clear();
            for (int f = 0; f < BlockFrames; f++)
            {
                bool shared = !ab || f / SwitchFrames % 2 == 0;
                if (ab) engine.Physics.Triggers.SearchOnWorkers = shared;
                long start = Stopwatch.GetTimestamp();
                engine.Frame(1f / 60f);
                frame[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                (shared ? on : off).Add(frame[f]);
            }
            Array.Sort(frame);
            medians[b] = frame[BlockFrames / 2];
            var line = string.Create(CultureInfo.InvariantCulture, $"block {b + 1}: median {medians[b]:F3} ms, {engine.Physics.TriggerPairCount} trigger overlaps held, {engine.Physics.Triggers.SearchRecords} records searched in the last step");
            if (ab) line += string.Create(CultureInfo.InvariantCulture, $"; search on the workers {VerbArgs.Median(on):F3} ms, on the frame's thread {VerbArgs.Median(off):F3} ms, ratio {VerbArgs.Median(on) / VerbArgs.Median(off):F3}");
            Console.WriteLine(line);
        }
        Array.Sort(medians);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{agents} agents, {threads} threads: median of the blocks {medians[blocks / 2]:F3} ms"));
        return 0;
    }


}
