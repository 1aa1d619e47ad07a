namespace Pumpkin.Engine;

/// <summary>
/// A point in the frame's serial work that comes a fairly steady while before a shared pass (the end of one
/// pass, with the next one a few hundred microseconds of serial work later), handed to
/// <see cref="WorkerPool.Prime(PassCue)"/> each time the work passes it. It learns from the last few
/// frames how far ahead of the next split range it comes, so that the pool wakes its workers just in time
/// whatever the crowd's size or the machine. One cue serves one point, on the thread that opens the ranges;
/// it allocates nothing.
/// </summary>
public sealed class PassCue
{
    private const int Kept = 8;

    private readonly long[] _leads = new long[Kept];
    private int _count, _next;

    /// <summary>When the cue last primed the pool (a <see cref="System.Diagnostics.Stopwatch"/> stamp).</summary>
    internal long PrimedAt { get; set; }

    /// <summary>Keeps how long after the cue the next split range opened, in stopwatch ticks.</summary>
    internal void Learn(long ticks)
    {
        _leads[_next] = ticks;
        _next = (_next + 1) % Kept;
        if (_count < Kept) _count++;
    }

    /// <summary>
    /// The lower and upper quarter of the leads kept (the range soonest comes after the cue, and latest,
    /// leaving out a frame of each kind that ran unusually); false while none was learned.
    /// </summary>
    internal bool Estimate(out long soonest, out long latest)
    {
        soonest = latest = 0;
        if (_count == 0) return false;
        Span<long> sorted = stackalloc long[Kept];
        sorted = sorted[.._count];
        _leads.AsSpan(0, _count).CopyTo(sorted);
        sorted.Sort();
        soonest = sorted[_count / 4];
        latest = sorted[_count * 3 / 4];
        return true;
    }
}
