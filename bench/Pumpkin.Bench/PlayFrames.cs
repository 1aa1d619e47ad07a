using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Pumpkin.Bench;

/// <summary>
/// The play-frame benchmark's scene run by hand, for a sampled profile or for builds compared in turns:
/// <c>dotnet run -c Release --project bench/Pumpkin.Bench -- play-frames ZOMBIES THREADS BLOCKS</c> warms the
/// scene up as the benchmark does, then runs BLOCKS blocks of 300 frames and prints each block's median
/// frame, the bytes allocated on all threads during it, and the median of the block medians. Run it under <c>perf record</c> (with
/// <c>DOTNET_PerfMapEnabled=1</c>) to see where a frame's time goes.
/// </summary>
internal static class PlayFrames
{
    private const int BlockFrames = 300;

    public static int Run(string[] args)
    {
        int zombies = Arg(args, 1, 1000), threads = Arg(args, 2, 8), blocks = Arg(args, 3, 10);
        var bench = new PlayFrameBenchmark { Zombies = zombies, Threads = threads };
        var setup = Stopwatch.StartNew();
        bench.Setup();
        Console.WriteLine($"{zombies} zombies, {threads} threads: warmed up in {setup.Elapsed.TotalSeconds:F0} s");
        // The runtime samples an allocation about every 100 KB and names its type: over a long run that
        // says what the frame still allocates, if anything.
        using var ticks = new AllocationTicks();
        var frame = new double[BlockFrames];
        var medians = new double[blocks];
        for (int b = 0; b < blocks; b++)
        {
            long allocated = GC.GetTotalAllocatedBytes(precise: true);
            long updated = 0;
            for (int f = 0; f < BlockFrames; f++)
            {
                long start = Stopwatch.GetTimestamp();
                bench.Frame();
                frame[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                updated += bench.TreeProxiesUpdated;
            }
            allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
            Array.Sort(frame);
            medians[b] = frame[BlockFrames / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"block {b + 1}: median {medians[b]:F3} ms, {allocated} B allocated on all threads, {updated / (double)BlockFrames:F0} tree proxies updated a frame"));
        }
        foreach (var (type, count) in ticks.Seen.OrderByDescending(p => p.Value)) Console.WriteLine($"allocation sampled: {type} ×{count}");
        Array.Sort(medians);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median of the blocks: {medians[blocks / 2]:F3} ms"));
        bench.Cleanup();
        return 0;
    }

    private static int Arg(string[] args, int at, int fallback)
        => args.Length > at && int.TryParse(args[at], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    private sealed class AllocationTicks : EventListener
    {
        public readonly Dictionary<string, int> Seen = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            // The GC keyword (1) at verbose level carries the allocation ticks.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) ?? true) return;
            int at = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            var type = at >= 0 ? e.Payload?[at] as string ?? "?" : "?";
            lock (Seen) Seen[type] = Seen.GetValueOrDefault(type) + 1;
        }
    }
}
