using System.Diagnostics;

namespace Pumpkin.Engine;

/// <summary>Waking the workers a little before a range opens, so that they are watching for it when it does.</summary>
public sealed partial class WorkerPool
{
    /// <summary>
    /// How long before a range the workers' waking begins, in microseconds: a woken thread starts 40–100 µs
    /// after its wake on this kind of machine (a virtual one), and the workers woken first wake the rest,
    /// so all are up about this long after the first wake.
    /// </summary>
    public const int PrimeChainMicroseconds = 150;

    /// <summary>
    /// How long past the expected opening the workers watch before they sleep again, in microseconds: the
    /// serial work before a pass runs a little longer in one frame than in the next.
    /// </summary>
    public const int PrimeSlackMicroseconds = 100;

    /// <summary>
    /// The farthest ahead a prime may be, in microseconds. One worker watches alone until the others' waking
    /// begins, and past this its spinning costs a core more than waking late costs the range.
    /// </summary>
    public const int MaxPrimeAheadMicroseconds = 2000;

    private static readonly long s_chainTicks = Ticks(PrimeChainMicroseconds);
    private static readonly long s_slackTicks = Ticks(PrimeSlackMicroseconds);
    private static readonly long s_maxAheadTicks = Ticks(MaxPrimeAheadMicroseconds);

    private PaddedLong _primedUntil;   // the workers watch for a range until this stamp, past their own watch
    private PaddedLong _chainAt;       // from this stamp the workers awake for the last prime wake the others
    private PaddedInt _primes;         // primes asked for so far: a worker passes each on once
    private PaddedInt _nextToPrime;    // the next worker (an index into _sleepers) the last prime may wake
    private PassCue? _cue;             // the cue waiting to learn how far ahead of the next range it came

    /// <summary>False: <see cref="Prime(int)"/> and <see cref="Prime(PassCue)"/> do nothing, and cues learn nothing (for the bench to compare the frame with primes and without, in one process). Default true.</summary>
    internal bool PrimesEnabled { get; set; } = true;

    /// <summary>
    /// Says that a range will open in about <paramref name="aheadMicroseconds"/>: the sleeping workers are
    /// woken so that they are all watching for it by then (the waking starts
    /// <see cref="PrimeChainMicroseconds"/> before it; until then one worker watches alone), and they watch
    /// until <see cref="PrimeSlackMicroseconds"/> past it, then sleep again if no range came. The caller pays
    /// for one wake, and for none when a worker is still watching after the last range. Call it from the
    /// thread that opens the range. Does nothing on a pool of one thread, before the threads started (a pool
    /// that never split a range keeps none), from inside a work item, or once disposed. A prime touches
    /// nothing of a range: it never makes a worker miss one nor take a chunk twice.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="aheadMicroseconds"/> is negative or above <see cref="MaxPrimeAheadMicroseconds"/>.</exception>
    public void Prime(int aheadMicroseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(aheadMicroseconds);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(aheadMicroseconds, MaxPrimeAheadMicroseconds);
        if (!CanPrime) return;
        var now = Stopwatch.GetTimestamp();
        var ahead = Ticks(aheadMicroseconds);
        PrimeBetween(now + ahead - s_chainTicks, now + ahead + s_slackTicks);
    }

    /// <summary>
    /// Primes the pool for the next range as far ahead as <paramref name="cue"/> came before the ranges
    /// after it lately (<see cref="Prime(int)"/>), and has the cue learn how far ahead of the next range it
    /// came this time. A cue that has not yet seen a range, or whose ranges come more than
    /// <see cref="MaxPrimeAheadMicroseconds"/> after it, wakes no one.
    /// </summary>
    public void Prime(PassCue cue)
    {
        ArgumentNullException.ThrowIfNull(cue);
        if (!CanPrime) return;
        var now = Stopwatch.GetTimestamp();
        cue.PrimedAt = now;
        // A later cue takes over from one still waiting: it is nearer the range, so it knows it better.
        Volatile.Write(ref _cue, cue);
        if (!cue.Estimate(out var soonest, out var latest) || soonest > s_maxAheadTicks) return;
        PrimeBetween(now + soonest - s_chainTicks, now + latest + s_slackTicks);
    }

    private bool CanPrime => PrimesEnabled && !_disposed && _sleepers.Length > 0 && !t_insideWork;

    private bool Primed => Stopwatch.GetTimestamp() < Volatile.Read(ref _primedUntil.Value);

    private void PrimeBetween(long chainAt, long until)
    {
        Timeline?.Record(PoolTimeline.Kind.Prime, -1, null);
        // Never shorten the watch an earlier prime asked for: its range may still be coming.
        var was = Volatile.Read(ref _primedUntil.Value);
        while (was < until)
        {
            var seen = Interlocked.CompareExchange(ref _primedUntil.Value, until, was);
            if (seen == was) break;
            was = seen;
        }
        Volatile.Write(ref _chainAt.Value, chainAt);
        Volatile.Write(ref _nextToPrime.Value, 0);
        // The count goes up last, and with a full fence: a worker that sees it sees the rest, and one that
        // says it sleeps after this either is seen asleep below or sees the watch and stays up.
        Interlocked.Increment(ref _primes.Value);
        foreach (var sleeper in _sleepers)
            if (Volatile.Read(ref sleeper.State.Value) == Awake) return;
        // Everyone sleeps: wake one, who passes the prime on when its time comes.
        WakeForPrime(1);
    }

    /// <summary>On a worker watching for a range: once the last prime's waking is due, wakes the sleepers (once a prime).</summary>
    private void PassPrimeOn(Sleeper me, long now)
    {
        var primes = Volatile.Read(ref _primes.Value);
        if (primes == me.PrimeSeen || now < Volatile.Read(ref _chainAt.Value)) return;
        me.PrimeSeen = primes;
        // Every worker awake for the prime takes sleepers from the same list, so they are woken as fast as
        // wakes go; a waker pays about ten microseconds a wake, and it is not the caller's time.
        WakeForPrime(int.MaxValue);
    }

    /// <summary>
    /// Wakes up to <paramref name="wakes"/> sleeping workers for the last prime, taking them in turn with
    /// the other workers it woke. Once a range is open its own wakes take over: they wake only as many as
    /// it can use.
    /// </summary>
    private void WakeForPrime(int wakes)
    {
        while (wakes > 0 && Volatile.Read(ref _open.Value) == 0 && !_disposed)
        {
            var next = Interlocked.Increment(ref _nextToPrime.Value) - 1;
            if (next >= _sleepers.Length) return;
            var sleeper = _sleepers[next];
            if (Interlocked.CompareExchange(ref sleeper.State.Value, Awake, Asleep) != Asleep) continue;
            lock (sleeper) Monitor.Pulse(sleeper);
            wakes--;
        }
    }

    /// <summary>On the caller opening a split range: the cue waiting, if any, learns how far ahead of it it came.</summary>
    private void LearnFromOpening()
    {
        if (_cue == null) return;
        var cue = Interlocked.Exchange(ref _cue, null);
        cue?.Learn(Stopwatch.GetTimestamp() - cue.PrimedAt);
    }

    private static long Ticks(int microseconds) => Stopwatch.Frequency * microseconds / 1_000_000;
}
