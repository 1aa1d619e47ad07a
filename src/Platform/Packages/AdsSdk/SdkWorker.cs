namespace Pumpkin.Packages.AdsSdk;

/// <summary>
/// The network's own thread. The engine hands it the events that are due at the end of a frame and
/// lets it raise them before the frame ends, so a seeded run replays the same while every handler
/// still runs off the main thread, as with a real network.
/// </summary>
internal sealed class SdkWorker : IDisposable
{
    private static readonly TimeSpan HandOffTimeout = TimeSpan.FromSeconds(2);
    private readonly Thread _thread;
    private readonly SemaphoreSlim _start = new(0);
    private readonly SemaphoreSlim _done = new(0);
    private readonly List<Action> _batch = new();
    private volatile bool _stopping;
    private bool _busy;

    public SdkWorker()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "Ads network" };
        _thread.Start();
    }

    public int ThreadId => _thread.ManagedThreadId;

    /// <summary>First exception a job threw since the last call, for strict engines to rethrow.</summary>
    public Exception? TakeFault()
    {
        var f = _fault;
        _fault = null;
        return f;
    }

    private Exception? _fault;

    /// <summary>Runs <paramref name="jobs"/> on the worker and returns when they are done (false if they overran the hand-off time).</summary>
    public bool Run(List<Action> jobs)
    {
        if (_stopping) return false;
        if (_busy)
        {
            // The last batch overran; let it finish before handing over more.
            if (!_done.Wait(HandOffTimeout)) return false;
            _busy = false;
        }
        _batch.Clear();
        _batch.AddRange(jobs);
        _start.Release();
        if (_done.Wait(HandOffTimeout)) return true;
        _busy = true;
        return false;
    }

    private void Loop()
    {
        while (true)
        {
            _start.Wait();
            if (_stopping) return;
            foreach (var job in _batch)
            {
                try { job(); }
                catch (Exception e) { _fault ??= e; }
            }
            _done.Release();
        }
    }

    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        _start.Release();
    }
}
