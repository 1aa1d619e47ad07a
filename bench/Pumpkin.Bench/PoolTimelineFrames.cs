using System.Diagnostics;
using System.Globalization;
using Pumpkin.Engine;

namespace Pumpkin.Bench;

/// <summary>
/// Where a play frame's shared passes and serial stretches lie: <c>pool-timeline ZOMBIES THREADS FRAMES [on|off|ab]</c>
/// warms the play-frame benchmark's scene up, then records FRAMES frames in the worker pool's timeline (each
/// range's open, every helper's join, the caller's last chunk, the close, the workers' wakes and the primes;
/// with <c>off</c> the primes are switched off, with <c>ab</c> on and off every 60 frames) and prints, for each pass of the frame in its order, the
/// medians over the frames: when it opens after the frame began, the serial stretch before it (since the
/// pass before closed), how long it stays open, when the caller's own share ends, when the first and the
/// last helper join, how many join, how many of those came straight out of sleep, and how long before the
/// pass the last prime came (one table each way with <c>ab</c>). The frame's phases show as rows of their
/// own (a dash before the name), when each began.
/// </summary>
internal static class PoolTimelineFrames
{
    private sealed class Pass(string name)
    {
        public readonly string Name = name;
        public readonly List<double> Open = [], Gap = [], Length = [], Taken = [], FirstJoin = [], LastJoin = [], Joins = [], FromSleep = [], PrimeLead = [];
        public int Frames;
    }

    public static int Run(string[] args)
    {
        int zombies = VerbArgs.Positive(args, 1, 1000), threads = VerbArgs.Positive(args, 2, 8), frames = VerbArgs.Positive(args, 3, 300);
        string mode = args.Length > 4 ? args[4] : "on";
        var bench = new PlayFrameBenchmark { Zombies = zombies, Threads = threads };
        bench.Setup();
        var pool = bench.Engine.Workers;
        var timeline = new PoolTimeline(1 << 16);
        var frameStart = new object();
        // With "ab" the primes are switched every 60 frames and each way gets a table of its own.
        var tables = new[] { new Table(), new Table() };
        pool.Timeline = timeline;
        for (int f = 0; f < frames; f++)
        {
            bool primed = mode == "ab" ? f / 60 % 2 == 0 : mode != "off";
            pool.PrimesEnabled = primed;
            var table = tables[primed ? 0 : 1];
            timeline.Clear();
            timeline.Mark(frameStart);
            long start = Stopwatch.GetTimestamp();
            bench.Frame();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            timeline.Mark(null);
            if (timeline.Full) throw new InvalidOperationException("The timeline ran out of room; record fewer zombies.");
            // The first frames after a switch are left out: the cues learn again.
            if (mode == "ab" && f % 60 < 5) continue;
            table.FrameTimes.Add(ms);
            Gather(timeline.Events.ToArray(), threads - 1, table.Passes, table.ByKey);
        }
        pool.Timeline = null;
        pool.PrimesEnabled = true;

        for (int t = 0; t < 2; t++)
        {
            var table = tables[t];
            if (table.FrameTimes.Count == 0) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{zombies} zombies, {threads} threads, primes {(t == 0 ? "on" : "off")}: frame median {VerbArgs.Median(table.FrameTimes):F3} ms over {table.FrameTimes.Count} frames; per pass, medians in µs"));
            Console.WriteLine("pass                          frames   opens  serial-before  open-for  caller-done  first-join  last-join  joins  from-sleep  prime-lead");
            foreach (var p in table.Passes)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{p.Name,-30}{p.Frames,6}{Med(p.Open),8:F0}{Med(p.Gap),15:F0}{Med(p.Length),10:F0}{Med(p.Taken),13:F0}{Med(p.FirstJoin),12:F0}{Med(p.LastJoin),11:F0}{Med(p.Joins),7:F1}{Med(p.FromSleep),12:F1}{Med(p.PrimeLead),12:F0}"));
            }
        }
        bench.Cleanup();
        return 0;
    }

    private sealed class Table
    {
        public readonly List<Pass> Passes = [];
        public readonly Dictionary<string, Pass> ByKey = [];
        public readonly List<double> FrameTimes = [];
    }

    private static double Med(List<double> values) => values.Count == 0 ? double.NaN : VerbArgs.Median(values);

    /// <summary>Turns one frame's events into a row per pass (its work's type and its turn among that type's passes this frame).</summary>
    private static void Gather(PoolTimeline.Event[] events, int workers, List<Pass> passes, Dictionary<string, Pass> byKey)
    {
        Array.Sort(events, (a, b) => a.Stamp.CompareTo(b.Stamp));
        double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
        long frameStart = events[0].Stamp, lastClose = frameStart, lastPrime = 0;
        var lastWasWoken = new bool[workers];
        var turns = new Dictionary<string, int>();
        Pass? open = null;
        long openedAt = 0;
        List<long> joins = [];
        int fromSleep = 0;
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case PoolTimeline.Kind.Mark when e.What is string label:
                {
                    int turn = turns[label] = turns.GetValueOrDefault(label) + 1;
                    var key = $"- {label} {turn}";
                    if (!byKey.TryGetValue(key, out var mark)) passes.Add(byKey[key] = mark = new Pass(key));
                    mark.Frames++;
                    mark.Open.Add(Us(e.Stamp - frameStart));
                    mark.Gap.Add(Us(e.Stamp - lastClose));
                    break;
                }
                case PoolTimeline.Kind.Prime:
                    lastPrime = e.Stamp;
                    break;
                case PoolTimeline.Kind.Woken:
                    lastWasWoken[e.Worker] = true;
                    break;
                case PoolTimeline.Kind.Open:
                {
                    var type = e.What!.GetType().Name;
                    int turn = turns[type] = turns.GetValueOrDefault(type) + 1;
                    var key = $"{type} {turn}";
                    if (!byKey.TryGetValue(key, out open)) passes.Add(byKey[key] = open = new Pass(key));
                    open.Frames++;
                    openedAt = e.Stamp;
                    open.Open.Add(Us(e.Stamp - frameStart));
                    open.Gap.Add(Us(e.Stamp - lastClose));
                    if (lastPrime != 0) open.PrimeLead.Add(Us(e.Stamp - lastPrime));
                    lastPrime = 0;
                    joins.Clear();
                    fromSleep = 0;
                    break;
                }
                case PoolTimeline.Kind.Join:
                    joins.Add(e.Stamp);
                    if (lastWasWoken[e.Worker]) fromSleep++;
                    lastWasWoken[e.Worker] = false;
                    break;
                case PoolTimeline.Kind.Taken when open != null:
                    open.Taken.Add(Us(e.Stamp - openedAt));
                    break;
                case PoolTimeline.Kind.Close when open != null:
                    open.Length.Add(Us(e.Stamp - openedAt));
                    open.Joins.Add(joins.Count);
                    open.FromSleep.Add(fromSleep);
                    if (joins.Count > 0)
                    {
                        open.FirstJoin.Add(Us(Math.Max(0, joins.Min() - openedAt)));
                        open.LastJoin.Add(Us(Math.Max(0, joins.Max() - openedAt)));
                    }
                    lastClose = e.Stamp;
                    open = null;
                    break;
            }
        }
    }
}
