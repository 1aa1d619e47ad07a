using System.Runtime.ExceptionServices;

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
/// </remarks>
public sealed class WorkerPool : IDisposable
{
    /// <summary>The most threads the engine uses by default: past eight the frame's ranges are too short to gain.</summary>
    public const int DefaultMaximum = 8;

    private readonly object _gate = new();
    private Thread[] _threads = [];
    private int _busy;                 // 1 while a range runs
    private long _generation;          // bumped for every range; workers wake on a change
    private IParallelWork? _work;
    private int _count, _chunk, _chunks;
    private int _nextChunk;
    private long _range;
    private bool _open;                // workers may still join the current range
    private int _active;               // workers inside the current range
    private ExceptionDispatchInfo? _failure;
    private bool _disposed;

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
            _nextChunk = 0;
            _failure = null;
            _range = Interlocked.Increment(ref s_lastRange);
            lock (_gate)
            {
                _generation++;
                _open = true;
                Monitor.PulseAll(_gate);
            }
            TakeChunks(work);
            // Every chunk is taken now; close the range to late wakers and wait for those inside to finish
            // theirs, so no thread still holds this range when the next one is set up.
            lock (_gate) _open = false;
            var spinner = new SpinWait();
            while (Volatile.Read(ref _active) != 0) spinner.SpinOnce(-1);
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

    private void TakeChunks(IParallelWork work)
    {
        t_insideWork = true;
        t_range = _range;
        try
        {
            while (true)
            {
                var index = Interlocked.Increment(ref _nextChunk) - 1;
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

    private void EnsureThreads()
    {
        if (_threads.Length == Threads - 1) return;
        var threads = new Thread[Threads - 1];
        for (var i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(WorkerLoop) { IsBackground = true, Name = $"Engine worker {i + 1}" };
            threads[i].Start();
        }
        _threads = threads;
    }

    private void WorkerLoop()
    {
        long seen = 0;
        while (true)
        {
            // Spin briefly first: the frame hands out its ranges a fraction of a millisecond apart, and
            // waking a sleeping thread costs more than that.
            var spinner = new SpinWait();
            while (Volatile.Read(ref _generation) == seen && !_disposed && spinner.Count < 60) spinner.SpinOnce(-1);
            lock (_gate)
            {
                while (_generation == seen && !_disposed) Monitor.Wait(_gate);
                if (_disposed) return;
                seen = _generation;
                if (!_open) continue;
                Interlocked.Increment(ref _active);
            }
            try { TakeChunks(_work!); }
            finally { Interlocked.Decrement(ref _active); }
        }
    }

    /// <summary>Stops the threads; a later <see cref="For"/> throws.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        lock (_gate)
        {
            _disposed = true;
            Monitor.PulseAll(_gate);
        }
    }
}
