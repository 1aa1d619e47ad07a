using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Pumpkin.Engine;

/// <summary>
/// Work over a range of items that a <see cref="WorkerPool"/> may split among threads: each call handles
/// the items <c>[start, end)</c>. An implementation touches only the state of its own items (or keeps a
/// result per item, combined by the caller in index order afterwards), so that the outcome is the same
/// whatever the number of threads and however the range is cut.
/// </summary>
public interface IParallelWork
{
    /// <summary>Handles the items from <paramref name="start"/> up to, not including, <paramref name="end"/>. Runs on any thread of the pool, the caller's included.</summary>
    void Run(int start, int end);
}

/// <summary>
/// The engine's own small fork-join pool: a fixed set of background threads that help the frame's
/// thread through a range of independent items (agents, rigs, hulls) and then wait for the next range.
/// <see cref="For"/> allocates nothing, unlike <c>Parallel.For</c>, whose delegates and tasks cost a few
/// hundred bytes a call and would break the frame's zero-allocation rule.
/// </summary>
/// <remarks>
/// One range runs at a time; the caller's thread takes chunks too and returns when every chunk is done.
/// A <see cref="For"/> called from inside a work item (or while another thread's range runs) runs on the
/// calling thread alone, which keeps nesting safe. The threads start on the first range that is worth
/// splitting, so an engine that never needs them (most tests) starts none.
/// <para>
/// Waking a sleeping thread costs the waker about ten microseconds on a virtual machine, and the woken
/// thread starts tens of microseconds later, so the caller wakes one worker only and starts on its own chunks; every worker that joins wakes up to two
/// more while chunks remain, which reaches the rest in a few rounds without the caller paying for them,
/// and no more are woken than the range has chunks beyond the caller's first. Each worker sleeps on a
/// lock of its own, so waking one never queues the others, nor the caller, behind a shared lock.
/// </para>
/// <para>
/// A worker that wakes only when a range opens joins it late: tens of microseconds for the first, more
/// for the last of the tree, which in a short pass is half the pass. So a caller that knows a range comes
/// soon (the frame's serial work before a pass) may prime the pool first (<see cref="Prime(int)"/>, or
/// <see cref="Prime(PassCue)"/> at a point that learns how far ahead it comes): one worker watches on, the
/// rest are woken just before the range, and they watch for it until a little past its expected time,
/// then sleep again. A prime touches nothing of a range, so it can never make a worker miss one nor take a
/// chunk twice; a prime nobody follows costs the workers' watch, nothing else.
/// </para>
/// </remarks>
public sealed partial class WorkerPool : IDisposable
{
    /// <summary>The most threads the engine uses by default: past eight the frame's ranges are too short to gain.</summary>
    public const int DefaultMaximum = 8;

    private const int Awake = 0, Asleep = 1;

    /// <summary>
    /// How long a worker watches for the next range after one ends before it sleeps. A third of the
    /// frame's ranges open within 50 µs of the one before (navigation's two passes, posing and the hull
    /// placing after it), and waking a sleeper takes it about as long again before it starts.
    /// </summary>
    private static readonly long s_watchTicks = Stopwatch.Frequency * 50 / 1_000_000;

    private Sleeper[] _sleepers = [];
    private int _busy;                 // 1 while a range runs
    private PaddedLong _open;          // the range workers may join now; 0 once every chunk is taken
    private PaddedInt _nextChunk;
    private PaddedInt _active;         // workers that may be inside the open range
    private PaddedInt _nextToWake;     // the next worker (an index into _sleepers) the range may wake
    private Thread[] _threads = [];
    private IParallelWork? _work;
    private int _count, _chunk, _chunks;
    private int _wanted;               // workers the range can use: its chunks beyond the caller's first
    private ExceptionDispatchInfo? _failure;
    private volatile bool _disposed;

    [ThreadStatic] private static bool t_insideWork;
    [ThreadStatic] private static long t_range;
    private static long s_lastRange;

    /// <summary>A pool using up to <paramref name="threads"/> threads in all, the caller's included (1: everything runs on the caller's thread).</summary>
    public WorkerPool(int threads)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        Threads = threads;
    }

    /// <summary>The machine's cores, at most <see cref="DefaultMaximum"/>.</summary>
    public static int DefaultThreads => Math.Clamp(Environment.ProcessorCount, 1, DefaultMaximum);

    /// <summary>Threads a range is shared among, the caller's included.</summary>
    public int Threads { get; }

    /// <summary>While set, every range, join, wake and prime is recorded in it (the bench's timeline of a frame). Default null.</summary>
    internal PoolTimeline? Timeline { get; set; }

    /// <summary>
    /// A number for the range the calling thread is working on now, different for every range of every
    /// pool (whether it is split or runs inline); 0 outside any. Code that keeps something per thread from
    /// one item to the next (the item it handled last) can tell by it that a new range began, and with it
    /// that another thread may have the items it remembers.
    /// </summary>
    public static long CurrentRange => t_range;

    /// <summary>
    /// Runs <paramref name="work"/> over <c>[0, count)</c> in chunks of at least <paramref name="minChunk"/>
    /// items, on the caller's thread and the pool's, and returns when all are done. An exception thrown by
    /// a chunk is thrown again here once every chunk has finished (the first one, if several threw).
    /// </summary>
    public void For(int count, IParallelWork work, int minChunk = 32)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfLessThan(minChunk, 1);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (count == 0) return;
        if (Threads == 1 || count <= minChunk || t_insideWork || Interlocked.CompareExchange(ref _busy, 1, 0) != 0)
        {
            RunInline(work, 0, count, Interlocked.Increment(ref s_lastRange));
            return;
        }
        try
        {
            EnsureThreads();
            // About four chunks a thread evens out uneven items without making the shared counter hot.
            _chunk = Math.Max(minChunk, (count + Threads * 4 - 1) / (Threads * 4));
            _chunks = (count + _chunk - 1) / _chunk;
            _count = count;
            _work = work;
            _failure = null;
            _wanted = Math.Min(_sleepers.Length, _chunks - 1);
            _nextChunk.Value = 0;
            _nextToWake.Value = 0;
            var range = Interlocked.Increment(ref s_lastRange);
            // Everything above is in place before the range opens: a worker that sees it open reads them.
            Timeline?.Record(PoolTimeline.Kind.Open, -1, work);
            Volatile.Write(ref _open.Value, range);
            LearnFromOpening();
            WakeWorkers(1);
            TakeChunks(work, range);
            Timeline?.Record(PoolTimeline.Kind.Taken, -1, work);
            // Every chunk is taken now; close the range to late wakers and wait for those inside to finish
            // theirs, so no thread still holds this range when the next one is set up.
            Interlocked.Exchange(ref _open.Value, 0);
            var spinner = new SpinWait();
            while (Volatile.Read(ref _active.Value) != 0) spinner.SpinOnce(-1);
            Timeline?.Record(PoolTimeline.Kind.Close, -1, work);
            _work = null;
            _failure?.Throw();
        }
        finally
        {
            Volatile.Write(ref _busy, 0);
        }
    }

    private static void RunInline(IParallelWork work, int start, int end, long range)
    {
        var (outer, outerRange) = (t_insideWork, t_range);
        t_insideWork = true;
        t_range = range;
        try { work.Run(start, end); }
        finally { (t_insideWork, t_range) = (outer, outerRange); }
    }

    private void TakeChunks(IParallelWork work, long range)
    {
        t_insideWork = true;
        t_range = range;
        try
        {
            while (true)
            {
                var index = Interlocked.Increment(ref _nextChunk.Value) - 1;
                if (index >= _chunks) return;
                var start = index * _chunk;
                try { work.Run(start, Math.Min(_count, start + _chunk)); }
                catch (Exception e) { Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(e), null); }
            }
        }
        finally
        {
            t_insideWork = false;
            t_range = 0;
        }
    }

    /// <summary>
    /// Wakes up to <paramref name="wakes"/> sleeping workers of those the open range can use, taking them
    /// in turn with every other thread in the range. A worker that is awake is passed over: it finds the
    /// range by itself and wakes others in its turn.
    /// </summary>
    private void WakeWorkers(int wakes)
    {
        while (wakes > 0 && Volatile.Read(ref _nextChunk.Value) < _chunks)
        {
            var next = Interlocked.Increment(ref _nextToWake.Value) - 1;
            if (next >= _wanted) return;
            var sleeper = _sleepers[next];
            if (Interlocked.CompareExchange(ref sleeper.State.Value, Awake, Asleep) != Asleep) continue;
            lock (sleeper) Monitor.Pulse(sleeper);
            wakes--;
        }
    }

    private void EnsureThreads()
    {
        if (_sleepers.Length == Threads - 1) return;
        var sleepers = new Sleeper[Threads - 1];
        var threads = new Thread[sleepers.Length];
        for (var i = 0; i < sleepers.Length; i++)
        {
            sleepers[i] = new Sleeper(i);
            threads[i] = new Thread(WorkerLoop) { IsBackground = true, Name = $"Engine worker {i + 1}" };
        }
        _threads = threads;
        _sleepers = sleepers;
        for (var i = 0; i < sleepers.Length; i++) threads[i].Start(sleepers[i]);
    }

    private void WorkerLoop(object? state)
    {
        var me = (Sleeper)state!;
        long seen = 0;
        while (true)
        {
            var range = NextRange(me, seen);
            if (range == 0) return;
            seen = range;
            // Say that this thread is inside before looking whether the range is still open: the caller
            // closes it before it counts those inside, so either it waits for this thread or this thread
            // sees it closed (or sees the next range open, whose fields are all in place by then).
            Interlocked.Increment(ref _active.Value);
            try
            {
                if (Volatile.Read(ref _open.Value) != range) continue;
                Timeline?.Record(PoolTimeline.Kind.Join, me.Index, null);
                WakeWorkers(2);
                TakeChunks(_work!, range);
            }
            finally { Interlocked.Decrement(ref _active.Value); }
        }
    }

    /// <summary>Watches for a range other than <paramref name="seen"/> to open, sleeping when none comes soon; 0 once the pool is disposed.</summary>
    private long NextRange(Sleeper me, long seen)
    {
        while (true)
        {
            // Watch briefly first, without giving the core up: a yield is a call into the kernel each time,
            // and the ranges of a frame often come closer together than a sleeping thread takes to wake.
            // A prime that comes meanwhile lengthens the watch to its own.
            var until = Stopwatch.GetTimestamp() + s_watchTicks;
            long now;
            do
            {
                var open = Volatile.Read(ref _open.Value);
                if (open != 0 && open != seen) return open;
                if (_disposed) return 0;
                Thread.SpinWait(20);
                now = Stopwatch.GetTimestamp();
                PassPrimeOn(me, now);
            }
            while (now < until || now < Volatile.Read(ref _primedUntil.Value));
            // Say that this thread sleeps before the last look: a range opened meanwhile is either seen
            // here or finds this thread asleep and wakes it, so it is never missed. A prime that came
            // meanwhile may have passed this thread over as awake: watch for it then.
            Interlocked.Exchange(ref me.State.Value, Asleep);
            var last = Volatile.Read(ref _open.Value);
            if ((last != 0 && last != seen) || _disposed || Primed)
            {
                // A waker that took this thread meanwhile pulses no one, which does no harm.
                Interlocked.Exchange(ref me.State.Value, Awake);
                continue;
            }
            lock (me)
            {
                while (Volatile.Read(ref me.State.Value) == Asleep) Monitor.Wait(me);
            }
            Timeline?.Record(PoolTimeline.Kind.Woken, me.Index, null);
        }
    }

    /// <summary>Stops the threads; a later <see cref="For"/> throws.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var sleeper in _sleepers)
        {
            if (Interlocked.CompareExchange(ref sleeper.State.Value, Awake, Asleep) != Asleep) continue;
            lock (sleeper) Monitor.Pulse(sleeper);
        }
    }

    /// <summary>A worker's own sleeping flag and the lock it sleeps on.</summary>
    private sealed class Sleeper(int index)
    {
        public readonly int Index = index;
        public PaddedInt State;
        public int PrimeSeen;    // the last prime this worker passed on (only it reads and writes this)
    }

    // Counters every thread writes or watches, each on a cache line of its own, so that one thread
    // taking a chunk does not make the others fetch the line they are watching again.
    [StructLayout(LayoutKind.Explicit, Size = 128)]
    private struct PaddedInt
    {
        [FieldOffset(64)] public int Value;
    }

    [StructLayout(LayoutKind.Explicit, Size = 128)]
    private struct PaddedLong
    {
        [FieldOffset(64)] public long Value;
    }
}
