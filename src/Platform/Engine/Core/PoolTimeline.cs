using System.Diagnostics;

namespace Pumpkin.Engine;

/// <summary>
/// A record of what a <see cref="WorkerPool"/>'s threads did and when (a range opening, each helper
/// joining it, its last chunk taken, its close, a worker waking from sleep, a prime), kept while
/// <see cref="WorkerPool.Timeline"/> is set, for the bench to lay a frame's passes and serial stretches
/// side by side. Recording takes a slot with one atomic add and allocates nothing; once full it keeps
/// no more until <see cref="Clear"/>.
/// </summary>
internal sealed class PoolTimeline
{
    internal enum Kind : byte
    {
        /// <summary>A split range opened; <see cref="Event.What"/> is its work.</summary>
        Open,
        /// <summary>A worker joined the open range and is about to take chunks.</summary>
        Join,
        /// <summary>The caller found every chunk taken (its own share of the range done).</summary>
        Taken,
        /// <summary>The range closed: every thread inside it finished.</summary>
        Close,
        /// <summary>A worker came out of its sleep.</summary>
        Woken,
        /// <summary>A prime was asked for.</summary>
        Prime,
        /// <summary>A mark of the caller's own (<see cref="Mark"/>), such as a frame's start.</summary>
        Mark,
    }

    internal readonly record struct Event(long Stamp, Kind Kind, int Worker, object? What);

    private readonly Event[] _events;
    private int _count;

    public PoolTimeline(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _events = new Event[capacity];
    }

    /// <summary>The events kept, in the order their slots were taken (stamps from different threads may be a little out of order).</summary>
    public ReadOnlySpan<Event> Events => _events.AsSpan(0, Math.Min(Volatile.Read(ref _count), _events.Length));

    /// <summary>True once an event was dropped for want of room.</summary>
    public bool Full => Volatile.Read(ref _count) > _events.Length;

    public void Clear() => Volatile.Write(ref _count, 0);

    /// <summary>Records a mark of the caller's own, <paramref name="what"/> naming it.</summary>
    public void Mark(object? what) => Record(Kind.Mark, -1, what);

    internal void Record(Kind kind, int worker, object? what)
    {
        var stamp = Stopwatch.GetTimestamp();
        var slot = Interlocked.Increment(ref _count) - 1;
        if (slot < _events.Length) _events[slot] = new Event(stamp, kind, worker, what);
    }
}
