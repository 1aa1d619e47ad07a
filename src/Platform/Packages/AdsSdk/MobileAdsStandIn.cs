using Pumpkin.Engine;

namespace Pumpkin.Packages.AdsSdk;

/// <summary>
/// A stand-in for a mobile ads network's SDK, one per engine, with test ads drawn in the window.
/// Loads answer after <see cref="AdsSdkSettings.LoadDelaySeconds"/> of real time with an ad or a
/// failure (fill rate, forced error). Every request and every event is recorded for tests and the
/// mediation debugger. Events are raised on the network's own worker thread, never on the main
/// thread: handlers that touch the scene must hand their work over to the main thread themselves.
/// Operations (initialise, create, load, show) are called on the main thread.
/// </summary>
public sealed partial class MobileAdsStandIn : IEngineSystem, IDisposable
{
    private const int KeepRecords = 200;
    private readonly GameEngine _engine;
    private readonly SdkWorker _worker = new();
    private readonly List<(double Due, Action Job)> _jobs = new();
    private readonly List<Action> _dueJobs = new();
    private readonly object _gate = new();
    private readonly List<RecordedRequest> _requests = new();
    private readonly List<RecordedEvent> _events = new();
    private readonly Random _random;
    private bool _disposed;

    private MobileAdsStandIn(GameEngine engine)
    {
        _engine = engine;
        _random = new Random(engine.Random.Seed);
        Presenter = new TestAdPresenter(engine, this);
    }

    /// <summary>The network of <paramref name="engine"/>, joined to its frame on first use.</summary>
    public static MobileAdsStandIn For(GameEngine engine)
    {
        var sdk = engine.GetSystem<MobileAdsStandIn>();
        if (sdk != null) return sdk;
        sdk = new MobileAdsStandIn(engine);
        engine.AddSystem(sdk);
        return sdk;
    }

    public AdsSdkSettings Settings { get; } = new();

    /// <summary>How many times <see cref="Initialize"/> was called.</summary>
    public int InitializeCount { get; private set; }

    /// <summary>True once an initialisation has completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Managed id of the thread that raises every event.</summary>
    public int EventThreadId => _worker.ThreadId;

    internal TestAdPresenter Presenter { get; }

    internal GameEngine Engine => _engine;

    /// <summary>Initialises the network; <paramref name="onComplete"/> runs on the network's thread shortly after.</summary>
    public void Initialize(Action<InitializationStatus>? onComplete)
    {
        InitializeCount++;
        Schedule(Settings.InitializeDelaySeconds, () =>
        {
            IsInitialized = true;
            onComplete?.Invoke(new InitializationStatus(true));
        });
    }

    /// <summary>The requests received so far (the most recent 200), oldest first.</summary>
    public RecordedRequest[] Requests()
    {
        lock (_gate) return _requests.ToArray();
    }

    /// <summary>The events raised so far (the most recent 200), oldest first.</summary>
    public RecordedEvent[] Events()
    {
        lock (_gate) return _events.ToArray();
    }

    internal void RecordRequest(AdFormat format, string adUnitId, AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (_gate)
        {
            _requests.Add(new RecordedRequest(_engine.Time.RealTime, format, adUnitId, request));
            if (_requests.Count > KeepRecords) _requests.RemoveAt(0);
        }
    }

    /// <summary>Decides at request time whether a load will fill, and with which error if not.</summary>
    internal bool DecideFill(out string error)
    {
        error = "";
        if (Settings.ForcedError is { } forced)
        {
            error = forced;
            return false;
        }
        if (_random.NextDouble() < Settings.FillRate) return true;
        error = AdsSdkSettings.NoFillMessage;
        return false;
    }

    /// <summary>Queues work for the network's thread after <paramref name="delaySeconds"/> of real time.</summary>
    internal void Schedule(float delaySeconds, Action job)
    {
        lock (_jobs) _jobs.Add((_engine.Time.RealTime + Math.Max(0f, delaySeconds), job));
    }

    /// <summary>On the network's thread: records the event, then raises it.</summary>
    internal void Emit(AdFormat format, string adUnitId, string name, string detail, Action raise)
    {
        lock (_gate)
        {
            _events.Add(new RecordedEvent(_engine.Time.RealTime, format, adUnitId, name, detail, Environment.CurrentManagedThreadId));
            if (_events.Count > KeepRecords) _events.RemoveAt(0);
        }
        try { raise(); }
        catch (Exception e)
        {
            _engine.Log.Error("Ads SDK", $"A handler of {name} for {adUnitId} threw: {e}");
            throw;
        }
    }

    void IEngineSystem.OnLateUpdate() => Presenter.Tick(_engine.Time.UnscaledDeltaTime);

    void IEngineSystem.OnEndOfFrame()
    {
        if (_disposed) return;
        double now = _engine.Time.RealTime;
        lock (_jobs)
        {
            if (_jobs.Count == 0) return;
            // Take the due jobs out in order, keeping the rest (no closure: this runs every frame).
            int kept = 0;
            for (int i = 0; i < _jobs.Count; i++)
            {
                if (_jobs[i].Due <= now + 1e-9) _dueJobs.Add(_jobs[i].Job);
                else _jobs[kept++] = _jobs[i];
            }
            _jobs.RemoveRange(kept, _jobs.Count - kept);
            if (_dueJobs.Count == 0) return;
        }
        if (!_worker.Run(_dueJobs))
            _engine.Log.Warning("Ads SDK", "The network thread overran its hand-off; its events arrive late.");
        _dueJobs.Clear();
        if (_worker.TakeFault() is { } fault && _engine.Strict)
            throw new InvalidOperationException("An ads event handler threw on the network thread.", fault);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _worker.Dispose();
    }
}
