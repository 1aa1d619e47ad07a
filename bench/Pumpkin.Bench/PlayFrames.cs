using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Pumpkin.Bench;

/// <summary>
/// The play-frame benchmark's scene run by hand, for a sampled profile or for builds compared in turns:
/// <c>dotnet run -c Release --project bench/Pumpkin.Bench -- play-frames ZOMBIES THREADS BLOCKS [SWITCH-ab|SWITCH-off]</c> warms the
/// scene up as the benchmark does, then runs BLOCKS blocks of 300 frames and prints each block's median
/// frame, the bytes allocated on all threads during it, the tree's churn (proxies Jitter filed again, pairs
/// our filter was asked about, crowd proxies filed again without Jitter's search) and the median of the block
/// medians. With <c>SWITCH-ab</c> a quick path is switched off and on every 60 frames inside each block, and
/// the block prints the ratio of the two medians (below 1: the quick path is faster); with <c>SWITCH-off</c>
/// it stays off. The switches: <c>crowd</c>, the crowd's own filing of its proxies in Jitter's tree;
/// <c>separation</c>, the crowd kept apart by checking several neighbours at once; <c>forget</c>, a leaving
/// collider's trigger pairs found in its own chain. Run it
/// under <c>perf record</c> (with <c>DOTNET_PerfMapEnabled=1</c>) to see where a frame's time goes.
/// </summary>
internal static class PlayFrames
{
    private const int BlockFrames = 300;
    private const int SwitchFrames = 60;
    // Frames after a switch left out of the comparison: switching off hands every crowd proxy back to Jitter at once.
    private const int Settle = 5;

    public static int Run(string[] args)
    {
        int zombies = VerbArgs.Positive(args, 1, 1000), threads = VerbArgs.Positive(args, 2, 8), blocks = VerbArgs.Positive(args, 3, 10);
        string mode = args.Length > 4 ? args[4] : "";
        bool ab = mode.EndsWith("-ab", StringComparison.Ordinal), switchedOff = mode.EndsWith("-off", StringComparison.Ordinal);
        var bench = new PlayFrameBenchmark { Zombies = zombies, Threads = threads };
        var setup = Stopwatch.StartNew();
        bench.Setup();
        Console.WriteLine($"{zombies} zombies, {threads} threads: warmed up in {setup.Elapsed.TotalSeconds:F0} s");
        // The runtime samples an allocation about every 100 KB and names its type: over a long run that
        // says what the frame still allocates, if anything.
        using var ticks = new AllocationTicks();
        var frame = new double[BlockFrames];
        var on = new List<double>(BlockFrames);
        var off = new List<double>(BlockFrames);
        var medians = new double[blocks];
        var ratios = new double[blocks];
        var physics = bench.Physics;
        var navigation = bench.Engine.Navigation;
        string name = mode.Length > 0 ? mode[..mode.LastIndexOf('-')] : "";
        Action<bool> quick = name switch
        {
            "" => _ => { },
            // Off, Jitter files every crowd proxy with its search again, as before the crowd's own filing.
            "crowd" => on => physics.Crowd.Enabled = on,
            "separation" => on => navigation.QuickSeparation = on,
            // Off, a collider leaving the world finds its trigger pairs by a walk through every pair.
            "forget" => on => physics.Pairs.ForgetByChain = on,
            _ => throw new ArgumentException($"No switch named \"{name}\" (crowd, separation, forget)."),
        };
        bool quickOn = true;
        if (switchedOff)
        {
            quick(quickOn = false);
            bench.Frame();
        }
        for (int b = 0; b < blocks; b++)
        {
            long allocated = GC.GetTotalAllocatedBytes(precise: true);
            long updated = 0, judged = physics.TreePairsJudged, refiled = physics.Crowd.Refiled, handed = physics.Crowd.HandedBack;
            on.Clear();
            off.Clear();
            for (int f = 0; f < BlockFrames; f++)
            {
                if (ab && f % SwitchFrames == 0) quick(quickOn = f / SwitchFrames % 2 == 1);
                long start = Stopwatch.GetTimestamp();
                bench.Frame();
                frame[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                updated += bench.TreeProxiesUpdated;
                if (f % SwitchFrames >= Settle) (quickOn ? on : off).Add(frame[f]);
            }
            allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
            judged = physics.TreePairsJudged - judged;
            refiled = physics.Crowd.Refiled - refiled;
            handed = physics.Crowd.HandedBack - handed;
            Array.Sort(frame);
            medians[b] = frame[BlockFrames / 2];
            var line = string.Create(CultureInfo.InvariantCulture,
                $"block {b + 1}: median {medians[b]:F3} ms, {allocated} B allocated on all threads, a frame: {updated / (double)BlockFrames:F0} tree proxies updated, {judged / (double)BlockFrames:F0} pairs judged, {refiled / (double)BlockFrames:F0} crowd proxies filed without a search, {handed / (double)BlockFrames:F1} handed back");
            if (ab)
            {
                ratios[b] = VerbArgs.Median(on) / VerbArgs.Median(off);
                line += string.Create(CultureInfo.InvariantCulture, $"; {name} on {VerbArgs.Median(on):F3} ms, off {VerbArgs.Median(off):F3} ms, ratio {ratios[b]:F3}");
            }
            Console.WriteLine(line);
        }
        quick(true);
        foreach (var (type, count) in ticks.Seen.OrderByDescending(p => p.Value)) Console.WriteLine($"allocation sampled: {type} ×{count}");
        Array.Sort(medians);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median of the blocks: {medians[blocks / 2]:F3} ms"));
        if (ab)
        {
            int won = ratios.Count(r => r < 1);
            Array.Sort(ratios);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} on against off: median ratio {ratios[blocks / 2]:F3}, {won} of {blocks} blocks faster"));
        }
        bench.Cleanup();
        return 0;
    }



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
