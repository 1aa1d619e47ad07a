using System.Collections.Concurrent;
using Pumpkin.Engine;

namespace Brisko.Base;

/// <summary>
/// Work handed to the engine's main thread from other threads. It is drained at the start of every
/// frame (the engine's input phase), in the order posted; work posted while the queue drains waits
/// for the next frame, so a handler that posts again cannot stall a frame.
/// </summary>
public sealed class MainThreadQueue : IEngineSystem
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly GameEngine _engine;

    private MainThreadQueue(GameEngine engine) => _engine = engine;

    /// <summary>The queue of that engine, added to its frame on first use (call this on the main thread first).</summary>
    public static MainThreadQueue For(GameEngine engine)
    {
        var q = engine.GetSystem<MainThreadQueue>();
        if (q != null) return q;
        q = new MainThreadQueue(engine);
        engine.AddSystem(q);
        return q;
    }

    private readonly List<(double Due, Action Action)> _later = new();

    public int Pending => _queue.Count;

    /// <summary>Runs <paramref name="action"/> at the first frame after <paramref name="seconds"/> of real time (full-screen ads included). Main thread only.</summary>
    public void PostAfter(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _later.Add((_engine.Time.RealTime + Math.Max(0f, seconds), action));
    }

    /// <summary>Queues <paramref name="action"/>; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>Runs what was queued before this call, then what has come due. A failing action is logged and the rest still run (strict engines rethrow).</summary>
    public void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++) Run(action);
        if (_later.Count == 0) return;
        double now = _engine.Time.RealTime;
        for (int i = 0; i < _later.Count; i++)
        {
            if (_later[i].Due > now) continue;
            var action = _later[i].Action;
            _later.RemoveAt(i--);
            Run(action);
        }
    }

    private void Run(Action action)
    {
        try { action(); }
        catch (Exception e)
        {
            _engine.Log.Error("Brisko", $"An ad event handler threw: {e}");
            if (_engine.Strict) throw;
        }
    }

    void IEngineSystem.OnInputPhase() => Drain();
}
