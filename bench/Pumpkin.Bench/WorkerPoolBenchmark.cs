using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Pumpkin.Engine;

namespace Pumpkin.Bench;

/// <summary>
/// What one <see cref="WorkerPool.For"/> over 1,000 short items costs the calling thread: back to back
/// (<see cref="GapMicroseconds"/> 0, the workers still watching for the next range) and after the caller
/// worked alone for a while, as the frame's thread does between its ranges (the workers have gone to
/// sleep by then and must be woken). With a gap the figure includes the gap itself, a busy wait of that
/// many microseconds; subtract it. <see cref="Work"/> is the inner loop of one item: 0 leaves only the
/// pool's own cost, 200 makes the whole range about 100 µs of work on one thread.
/// </summary>
[MedianColumn]
[MemoryDiagnoser]
public class WorkerPoolBenchmark
{
    private WorkerPool _pool = null!;
    private ShortItems _items = null!;

    [Params(8)]
    public int Threads { get; set; } = 8;

    [Params(0, 200)]
    public int Work { get; set; }

    [Params(0, 300)]
    public int GapMicroseconds { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _pool = new WorkerPool(Threads);
        _items = new ShortItems(1000, Work);
        _pool.For(_items.Count, _items);
    }

    [GlobalCleanup]
    public void Cleanup() => _pool.Dispose();

    [Benchmark(Description = "One For of 1,000 items")]
    public void For()
    {
        if (GapMicroseconds > 0) BusyWait(GapMicroseconds);
        _pool.For(_items.Count, _items);
    }

    internal static void BusyWait(int microseconds)
    {
        long until = Stopwatch.GetTimestamp() + microseconds * Stopwatch.Frequency / 1_000_000;
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(10);
    }

    /// <summary>
    /// The same ranges timed one by one, for builds compared in turns:
    /// <c>pool-for THREADS WORK GAP_US ROUNDS</c> prints the median and 90th percentile of one For as the
    /// caller sees it, how many threads took part, and how long after the For began the first and the last
    /// helper took its first chunk (medians over the ranges they joined).
    /// </summary>
    public static int Run(string[] args)
    {
        int threads = Arg(args, 1, 8), work = Arg(args, 2, 0), gap = Arg(args, 3, 300), rounds = Arg(args, 4, 20_000);
        using var pool = new WorkerPool(threads);
        var items = new ShortItems(1000, work) { Watched = true };
        var took = new double[rounds];
        var first = new List<double>(rounds);
        var last = new List<double>(rounds);
        var helpers = 0L;
        for (int warm = 0; warm < 2000; warm++) pool.For(items.Count, items);
        for (int r = 0; r < rounds; r++)
        {
            if (gap > 0) BusyWait(gap);
            items.Reset();
            long start = Stopwatch.GetTimestamp();
            pool.For(items.Count, items);
            long end = Stopwatch.GetTimestamp();
            took[r] = Micro(end - start);
            var (joined, earliest, latest) = items.Helpers(Environment.CurrentManagedThreadId, start);
            helpers += joined;
            if (joined > 0)
            {
                first.Add(Micro(earliest));
                last.Add(Micro(latest));
            }
        }
        Array.Sort(took);
        first.Sort();
        last.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{threads} threads, work {work}, gap {gap} µs, {rounds} ranges: median {took[rounds / 2]:F2} µs, 90th percentile {took[rounds * 9 / 10]:F2} µs, " +
            $"{1 + helpers / (double)rounds:F2} threads a range, first helper in after {Median(first):F2} µs, last after {Median(last):F2} µs"));
        return 0;
    }

    private static double Micro(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    private static double Median(List<double> sorted) => sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];

    private static int Arg(string[] args, int at, int fallback)
        => args.Length > at && int.TryParse(args[at], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : fallback;

    /// <summary>Items of a few nanoseconds each (plus <c>work</c> rounds of arithmetic); when watched, each chunk notes its thread and when it began.</summary>
    private sealed class ShortItems(int count, int work) : IParallelWork
    {
        private readonly uint[] _out = new uint[count];
        private readonly int[] _thread = new int[count];
        private readonly long[] _began = new long[count];

        public int Count => count;
        public bool Watched;

        public void Run(int start, int end)
        {
            if (Watched)
            {
                _thread[start] = Environment.CurrentManagedThreadId;
                _began[start] = Stopwatch.GetTimestamp();
            }
            for (int i = start; i < end; i++)
            {
                uint x = (uint)i + 1;
                for (int k = 0; k < work; k++) x ^= (x << 13) ^ (x >> 17) ^ (x << 5);
                _out[i] = x;
            }
        }

        public void Reset() => Array.Clear(_thread);

        /// <summary>Threads other than the caller that took a chunk, and the first and last such thread's first chunk, in ticks after <paramref name="start"/>.</summary>
        public (int Joined, long Earliest, long Latest) Helpers(int caller, long start)
        {
            Span<int> ids = stackalloc int[64];
            Span<long> firstChunk = stackalloc long[64];
            int joined = 0;
            for (int i = 0; i < count; i++)
            {
                int id = _thread[i];
                if (id == 0 || id == caller) continue;
                int at = ids[..joined].IndexOf(id);
                if (at < 0)
                {
                    if (joined == ids.Length) continue;
                    at = joined++;
                    ids[at] = id;
                    firstChunk[at] = long.MaxValue;
                }
                firstChunk[at] = Math.Min(firstChunk[at], _began[i]);
            }
            if (joined == 0) return (0, 0, 0);
            long earliest = long.MaxValue, latest = long.MinValue;
            foreach (var t in firstChunk[..joined])
            {
                earliest = Math.Min(earliest, t);
                latest = Math.Max(latest, t);
            }
            return (joined, earliest - start, latest - start);
        }
    }
}
