using System.Diagnostics;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Core;

// Primes wake the workers ahead of a range; none of that may change what a range does.
public partial class WorkerPoolTests
{
    private static void WaitUntil(Func<bool> condition, string what)
    {
        var deadline = Environment.TickCount64 + 5000;
        while (!condition())
        {
            Assert.True(Environment.TickCount64 < deadline, $"gave up waiting until {what}");
            Thread.Sleep(1);
        }
    }

    /// <summary>A pool whose threads have started (one range split) and all gone back to sleep.</summary>
    private static WorkerPool SleepingPool(int threads)
    {
        var pool = new WorkerPool(threads);
        pool.For(threads * 4, new Gathering(threads), minChunk: 1);
        WaitUntil(() => pool.SleepingWorkers == threads - 1, "every worker slept");
        return pool;
    }

    private static int WorkersWoken(PoolTimeline timeline)
    {
        var woken = new HashSet<int>();
        foreach (var e in timeline.Events)
            if (e.Kind == PoolTimeline.Kind.Woken) woken.Add(e.Worker);
        return woken.Count;
    }

    // A prime nobody follows must reach every worker (the one the caller wakes passes it on) and must
    // then let them all sleep again, not keep them spinning on their cores.
    [Theory]
    [InlineData(2, 0)]
    [InlineData(8, 0)]
    [InlineData(8, 400)]
    [InlineData(8, WorkerPool.MaxPrimeAheadMicroseconds)]
    public void A_prime_with_no_range_after_it_wakes_every_worker_and_lets_them_sleep_again(int threads, int aheadMicroseconds)
    {
        using var pool = SleepingPool(threads);
        var timeline = new PoolTimeline(1024);
        pool.Timeline = timeline;
        pool.Prime(aheadMicroseconds);
        WaitUntil(() => WorkersWoken(timeline) == threads - 1, "every worker woke for the prime");
        WaitUntil(() => pool.SleepingWorkers == threads - 1, "every worker slept again");

        // And the next range still reaches them all.
        var gathering = new Gathering(threads);
        pool.For(threads * 4, gathering, minChunk: 1);
        Assert.True(gathering.AllCame, "not every worker came to the range after the prime");
    }

    // The prime's wakes and the range's wakes take the same sleepers, each passing over those the other
    // took: whichever way they meet, every worker must come to the range, every item be handled once and
    // no worker run a chunk of a range that ended. The pauses put the range's opening before, during and
    // after the prime's waking, and past its watch.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 40)]
    [InlineData(150, 20)]
    [InlineData(150, 120)]
    [InlineData(400, 300)]
    [InlineData(100, 1500)]
    public void A_range_opening_while_a_prime_wakes_the_workers_is_whole(int aheadMicroseconds, int pauseMicroseconds)
    {
        using var pool = new WorkerPool(8);
        for (var round = 0; round < 300; round++)
        {
            pool.Prime(aheadMicroseconds * (round % 3) / 2);
            Pause(pauseMicroseconds * (round % 4 + 2) / 4);
            var gathering = new Gathering(8);
            pool.For(32, gathering, minChunk: 1);
            Assert.True(gathering.AllCame, $"round {round}: not every worker came");
            var tally = new Tally(200);
            pool.For(200, tally, minChunk: 1);
            Assert.All(tally.Visits, v => Assert.Equal(1, v));
        }
    }

    // A prime from another thread lands at any moment of the caller's ranges, inside them too.
    [Fact]
    public void Primes_landing_at_any_moment_of_a_range_change_nothing_of_it()
    {
        using var pool = new WorkerPool(8);
        var stop = false;
        var primer = new Thread(() =>
        {
            var round = 0;
            while (!Volatile.Read(ref stop))
            {
                pool.Prime(round++ % 5 * 100);
                Pause(round % 7 * 10);
            }
        });
        pool.For(64, new Tally(64), minChunk: 1);
        primer.Start();
        try
        {
            var ranges = new List<Closing>();
            for (var round = 0; round < 400; round++)
            {
                Pause(round % 5 * 30);
                var closing = new Closing();
                pool.For(64, closing, minChunk: 1);
                closing.Ended = true;
                ranges.Add(closing);
                var tally = new Tally(500);
                pool.For(500, tally, minChunk: 4);
                Assert.All(tally.Visits, v => Assert.Equal(1, v));
            }
            Thread.Sleep(20);
            Assert.All(ranges, r => Assert.Equal(0, r.CallsAfterEnd));
        }
        finally
        {
            Volatile.Write(ref stop, true);
            primer.Join();
        }
    }

    // Workers watching for a primed range, or being woken for one, must still stop when the pool is disposed.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 60)]
    [InlineData(WorkerPool.MaxPrimeAheadMicroseconds, 0)]
    [InlineData(WorkerPool.MaxPrimeAheadMicroseconds, 300)]
    public void Disposing_a_primed_pool_stops_its_threads(int aheadMicroseconds, int pauseMicroseconds)
    {
        for (var round = 0; round < 100; round++)
        {
            var pool = new WorkerPool(8);
            pool.For(64, new Tally(64), minChunk: 1);
            pool.Prime(aheadMicroseconds);
            Pause(pauseMicroseconds * (round % 4) / 2);
            pool.Dispose();
            Assert.True(pool.WaitForThreadsToEnd(TimeSpan.FromSeconds(5)), $"round {round}: a worker kept running after the pool was disposed");
        }
    }

    // A prime is a hint: where there is nothing to wake (one thread, threads not yet started, inside a
    // chunk, a pool disposed) it does nothing, starts no thread and throws nothing.
    [Fact]
    public void A_prime_where_no_worker_can_come_does_nothing()
    {
        using var single = new WorkerPool(1);
        single.Prime(100);
        single.Prime(new PassCue());
        Assert.False(single.ThreadsStarted);

        using var fresh = new WorkerPool(8);
        fresh.Prime(0);
        fresh.Prime(new PassCue());
        Assert.False(fresh.ThreadsStarted);

        var nested = new Tally(64) { OnItem = _ => fresh.Prime(0) };
        fresh.For(64, nested, minChunk: 1);
        Assert.All(nested.Visits, v => Assert.Equal(1, v));

        fresh.Dispose();
        fresh.Prime(0);
        fresh.Prime(new PassCue());
    }

    [Fact]
    public void A_prime_too_far_ahead_or_without_a_cue_throws()
    {
        using var pool = new WorkerPool(2);
        Assert.Throws<ArgumentOutOfRangeException>(() => pool.Prime(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => pool.Prime(WorkerPool.MaxPrimeAheadMicroseconds + 1));
        Assert.Throws<ArgumentNullException>(() => pool.Prime(null!));
    }

    // A cue learns how far ahead of the next range it comes: shortly before one, it wakes the workers the
    // next time; far before one (past the longest prime), it wakes no one, since one worker would spin
    // through all that serial work; and before it has seen a range it wakes no one either.
    [Theory]
    [InlineData(300, true)]
    [InlineData(5000, false)]
    public void A_cue_wakes_the_workers_only_for_ranges_it_comes_shortly_before(int leadMicroseconds, bool wakes)
    {
        using var pool = SleepingPool(8);
        var cue = new PassCue();
        var timeline = new PoolTimeline(4096);
        pool.Timeline = timeline;
        pool.Prime(cue);
        Thread.Sleep(10);
        Assert.Equal(0, WorkersWoken(timeline));

        for (var round = 0; round < 3; round++)
        {
            WaitUntil(() => pool.SleepingWorkers == 7, "every worker slept");
            pool.Prime(cue);
            Pause(leadMicroseconds);
            pool.For(32, new Gathering(8), minChunk: 1);
        }
        WaitUntil(() => pool.SleepingWorkers == 7, "every worker slept");
        timeline.Clear();
        pool.Prime(cue);
        if (wakes) WaitUntil(() => WorkersWoken(timeline) == 7, "every worker woke for the cue");
        else
        {
            Thread.Sleep(10);
            Assert.Equal(0, WorkersWoken(timeline));
        }
    }

    // The cue goes by its last eight leads, leaving out the soonest and latest quarter (a frame that ran
    // unusually short or long).
    [Theory]
    [InlineData(new long[] { 500 }, 500, 500)]
    [InlineData(new long[] { 400, 100, 300, 200 }, 200, 400)]
    [InlineData(new long[] { 9000, 1, 300, 310, 290, 305, 295, 302 }, 295, 310)]
    [InlineData(new long[] { 9000, 9000, 9000, 9000, 300, 310, 290, 305, 295, 302, 298, 301 }, 298, 305)]
    public void A_cue_goes_by_its_recent_leads_without_the_odd_ones(long[] leads, long soonest, long latest)
    {
        var cue = new PassCue();
        Assert.False(cue.Estimate(out _, out _));
        foreach (var lead in leads) cue.Learn(lead);
        Assert.True(cue.Estimate(out var low, out var high));
        Assert.Equal((soonest, latest), (low, high));
    }
}
