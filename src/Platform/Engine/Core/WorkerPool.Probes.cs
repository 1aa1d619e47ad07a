using System.Diagnostics;

namespace Pumpkin.Engine;

/// <summary>What the pool's tests look at from outside: its threads, and which of them sleep.</summary>
public sealed partial class WorkerPool
{
    /// <summary>For tests: waits up to <paramref name="timeout"/> for every thread the pool started to end (they end once it is disposed); true when they all did.</summary>
    internal bool WaitForThreadsToEnd(TimeSpan timeout)
    {
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        foreach (var thread in _threads)
        {
            var left = Math.Max(0, (until - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency);
            if (!thread.Join(TimeSpan.FromMilliseconds(left))) return false;
        }
        return true;
    }

    /// <summary>For tests: whether the pool has started its threads.</summary>
    internal bool ThreadsStarted => _threads.Length > 0;

    /// <summary>For tests: how many workers say they sleep (or are about to).</summary>
    internal int SleepingWorkers
    {
        get
        {
            var sleeping = 0;
            foreach (var sleeper in _sleepers)
                if (Volatile.Read(ref sleeper.State.Value) == Asleep) sleeping++;
            return sleeping;
        }
    }
}
