using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Core;

public partial class WorkerPoolTests
{
    /// <summary>Counts how often each item was handled and which threads took part.</summary>
    private sealed class Tally(int count) : IParallelWork
    {
        public readonly int[] Visits = new int[count];
        public readonly HashSet<int> ThreadIds = new();
        public Action<int>? OnItem;

        public void Run(int start, int end)
        {
            lock (ThreadIds) ThreadIds.Add(Environment.CurrentManagedThreadId);
            for (var i = start; i < end; i++)
            {
                Interlocked.Increment(ref Visits[i]);
                OnItem?.Invoke(i);
            }
        }
    }

    [Theory]
    [InlineData(1, 1000, 32)]
    [InlineData(8, 0, 32)]
    [InlineData(8, 1, 32)]
    [InlineData(8, 31, 32)]
    [InlineData(8, 1000, 32)]
    [InlineData(8, 100_003, 7)]
    [InlineData(3, 5000, 1)]
    public void Every_item_is_handled_exactly_once(int threads, int count, int minChunk)
    {
        using var pool = new WorkerPool(threads);
        for (var round = 0; round < 20; round++)
        {
            var tally = new Tally(count);
            pool.For(count, tally, minChunk);
            Assert.All(tally.Visits, v => Assert.Equal(1, v));
        }
    }

    [Fact]
    public void A_long_range_is_shared_among_threads()
    {
        using var pool = new WorkerPool(4);
        var tally = new Tally(4000) { OnItem = _ => Thread.SpinWait(2000) };
        pool.For(4000, tally, minChunk: 10);
        Assert.True(tally.ThreadIds.Count > 1, "the range ran on one thread only");
    }

    // Workers that went to sleep between ranges (a pause longer than they watch for work) must still be
    // woken for the next one, and workers still watching must not need waking; either way they help.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Workers_help_with_every_range_whether_they_slept_or_watched_in_between(int pauseMs)
    {
        using var pool = new WorkerPool(4);
        var shared = 0;
        for (var round = 0; round < 10; round++)
        {
            if (pauseMs > 0) Thread.Sleep(pauseMs);
            var tally = new Tally(400) { OnItem = _ => Thread.SpinWait(2000) };
            pool.For(400, tally, minChunk: 10);
            Assert.All(tally.Visits, v => Assert.Equal(1, v));
            if (tally.ThreadIds.Count > 1) shared++;
        }
        Assert.True(shared >= 8, $"only {shared} of 10 ranges were shared among threads");
    }

    /// <summary>
    /// Holds every chunk until <c>threads</c> different threads are inside the range (or a few seconds
    /// pass), so that the range stays open until the last worker has been woken and joined.
    /// </summary>
    private sealed class Gathering(int threads) : IParallelWork
    {
        private readonly HashSet<int> _inside = new();
        private readonly long _deadline = Environment.TickCount64 + 5000;

        public bool AllCame { get; private set; }

        public void Run(int start, int end)
        {
            lock (_inside)
            {
                _inside.Add(Environment.CurrentManagedThreadId);
                if (_inside.Count == threads) AllCame = true;
            }
            var spinner = new SpinWait();
            while (!AllCame && Environment.TickCount64 < _deadline) spinner.SpinOnce();
        }
    }

    /// <summary>Counts the chunks that began or were still running after the caller's <see cref="WorkerPool.For"/> returned, and the range numbers its chunks saw.</summary>
    private sealed class Closing : IParallelWork
    {
        public readonly HashSet<long> Ranges = new();
        public volatile bool Ended;
        public int CallsAfterEnd;

        public void Run(int start, int end)
        {
            if (Ended) Interlocked.Increment(ref CallsAfterEnd);
            lock (Ranges) Ranges.Add(WorkerPool.CurrentRange);
            Thread.SpinWait(50);
            if (Ended) Interlocked.Increment(ref CallsAfterEnd);
        }
    }

    private static void Pause(int microseconds)
    {
        if (microseconds >= 1000) { Thread.Sleep(microseconds / 1000); return; }
        var until = System.Diagnostics.Stopwatch.GetTimestamp() + microseconds * System.Diagnostics.Stopwatch.Frequency / 1_000_000;
        while (System.Diagnostics.Stopwatch.GetTimestamp() < until) Thread.SpinWait(10);
    }

    // The caller wakes one worker and each worker that joins wakes the next ones: every worker must be
    // reached, whether it was asleep, still watching for work, or just falling asleep when the range
    // opened (the pauses run from none, through about as long as a worker watches, to well past it).
    // A worker missed leaves the range waiting for it until the deadline.
    [Theory]
    [InlineData(2, 0)]
    [InlineData(8, 0)]
    [InlineData(8, 15)]
    [InlineData(8, 40)]
    [InlineData(8, 100)]
    [InlineData(4, 250)]
    [InlineData(8, 250)]
    [InlineData(8, 2000)]
    public void Every_worker_is_reached_for_every_range_whatever_it_was_doing(int threads, int pauseMicroseconds)
    {
        using var pool = new WorkerPool(threads);
        var rounds = pauseMicroseconds >= 1000 ? 100 : 300;
        for (var round = 0; round < rounds; round++)
        {
            // Pauses a little uneven, so that the ranges open at every moment of a worker's falling asleep.
            Pause(pauseMicroseconds * (round % 4 + 2) / 4);
            var gathering = new Gathering(threads);
            pool.For(threads * 4, gathering, minChunk: 1);
            Assert.True(gathering.AllCame, $"range {round}: not all {threads} threads came");
        }
    }

    // A worker woken for a range that its neighbours finished meanwhile must not work on it, nor on the
    // next one as if it were the old one: short ranges, so that wakers often arrive after the end.
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(120)]
    [InlineData(400)]
    public void A_worker_that_comes_late_never_works_on_a_range_that_ended(int pauseMicroseconds)
    {
        using var pool = new WorkerPool(8);
        var ranges = new List<Closing>();
        for (var round = 0; round < 500; round++)
        {
            Pause(pauseMicroseconds * (round % 4 + 2) / 4);
            var closing = new Closing();
            pool.For(64, closing, minChunk: 1);
            closing.Ended = true;
            ranges.Add(closing);
        }
        // Let any straggler run into a range it has no business in.
        Thread.Sleep(20);
        Assert.All(ranges, r => Assert.Equal(0, r.CallsAfterEnd));
        Assert.All(ranges, r => Assert.NotEqual(0L, Assert.Single(r.Ranges)));
        Assert.Equal(ranges.Count, ranges.Select(r => r.Ranges.Single()).Distinct().Count());
    }

    [Fact]
    public void A_range_inside_a_work_item_runs_on_that_thread_and_completes()
    {
        using var pool = new WorkerPool(4);
        var inner = new int[64 * 50];
        var outer = new Tally(64);
        outer.OnItem = i =>
        {
            var nested = new Tally(50);
            pool.For(50, nested, minChunk: 1);
            for (var k = 0; k < 50; k++) inner[i * 50 + k] = nested.Visits[k];
        };
        pool.For(64, outer, minChunk: 1);
        Assert.All(inner, v => Assert.Equal(1, v));
    }

    [Fact]
    public void An_exception_in_a_chunk_reaches_the_caller_after_the_rest_ran()
    {
        using var pool = new WorkerPool(4);
        var tally = new Tally(1000) { OnItem = i => { if (i == 500) throw new InvalidOperationException("boom"); } };
        var e = Assert.Throws<InvalidOperationException>(() => pool.For(1000, tally, minChunk: 10));
        Assert.Equal("boom", e.Message);
        // Only the rest of the failing chunk (at most one chunk, 63 items here) is skipped.
        Assert.All(tally.Visits, v => Assert.InRange(v, 0, 1));
        Assert.InRange(tally.Visits.Sum(), 1000 - 62, 1000);
        Assert.Equal(1, tally.Visits[0]);
        Assert.Equal(1, tally.Visits[999]);

        // The pool is usable afterwards.
        var next = new Tally(1000);
        pool.For(1000, next, minChunk: 10);
        Assert.All(next.Visits, v => Assert.Equal(1, v));
    }

    [Fact]
    public void Two_callers_at_once_each_get_their_whole_range()
    {
        using var pool = new WorkerPool(4);
        var a = new Tally(20_000);
        var b = new Tally(20_000);
        var other = new Thread(() => { for (var r = 0; r < 50; r++) pool.For(400, new Tally(400), 8); pool.For(20_000, b, 8); });
        other.Start();
        for (var r = 0; r < 50; r++) pool.For(400, new Tally(400), 8);
        pool.For(20_000, a, 8);
        other.Join();
        Assert.All(a.Visits, v => Assert.Equal(1, v));
        Assert.All(b.Visits, v => Assert.Equal(1, v));
    }

    // Every thread of a range, split or inline, sees the same range number, a new one for each range,
    // and 0 again once it is out.
    [Theory]
    [InlineData(8, 1000)]
    [InlineData(8, 10)]
    [InlineData(1, 1000)]
    public void Each_range_has_a_number_of_its_own_on_every_thread_that_works_on_it(int threads, int count)
    {
        using var pool = new WorkerPool(threads);
        var seen = new List<HashSet<long>>();
        for (var round = 0; round < 5; round++)
        {
            var ranges = new HashSet<long>();
            var tally = new Tally(count) { OnItem = _ => { lock (ranges) ranges.Add(WorkerPool.CurrentRange); } };
            pool.For(count, tally, 8);
            seen.Add(ranges);
        }

        Assert.All(seen, r => Assert.NotEqual(0L, Assert.Single(r)));
        Assert.Equal(seen.Count, seen.Select(r => r.Single()).Distinct().Count());
        Assert.Equal(0L, WorkerPool.CurrentRange);
    }

    [Fact]
    public void Bad_arguments_and_use_after_dispose_throw()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new WorkerPool(0));
        var pool = new WorkerPool(2);
        Assert.Throws<ArgumentOutOfRangeException>(() => pool.For(-1, new Tally(0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => pool.For(10, new Tally(10), minChunk: 0));
        pool.Dispose();
        Assert.Throws<ObjectDisposedException>(() => pool.For(10, new Tally(10)));
    }

    [Fact]
    public void The_engine_shares_its_frame_among_the_threads_it_was_given()
    {
        using var one = new GameEngine(new EngineOptions { WorkerThreads = 1 });
        using var eight = new GameEngine(new EngineOptions { WorkerThreads = 8 });
        Assert.Equal(1, one.Workers.Threads);
        Assert.Equal(8, eight.Workers.Threads);
        using var usual = new GameEngine();
        Assert.InRange(usual.Workers.Threads, 1, WorkerPool.DefaultMaximum);
    }
}
