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

    public int Pending => _queue.Count;

    /// <summary>Queues <paramref name="action"/>; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>Runs what was queued before this call. A failing action is logged and the rest still run (strict engines rethrow).</summary>
    public void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e)
            {
                _engine.Log.Error("Brisko", $"An ad event handler threw: {e}");
                if (_engine.Strict) throw;
            }
        }
    }

    void IEngineSystem.OnInputPhase() => Drain();
}
