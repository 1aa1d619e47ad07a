namespace Pumpkin.Engine;

/// <summary>
/// The trigger overlaps reported as entered, keyed by the pair of collider ids. Each step marks the pairs it
/// finds (<see cref="Meet"/>); afterwards <see cref="FindChanges"/> diffs them against the reported ones:
/// every overlap was looked for that step, so a reported pair not seen again has ended.
/// </summary>
internal sealed class TriggerPairs(ColliderRegistry registry, LayerMatrix layers, ContactEvents events)
{
    private readonly TriggerPairTable _pairs = new();
    // Slots of the pairs entered in this step, in the order they entered, and of those ending.
    private readonly List<int> _entered = new();
    private readonly List<int> _scratch = new();
    private long _stamp;
    // Pairs marked as seen in this step: when that is every pair, none has ended and the walk through
    // them all can be spared.
    private int _confirmed;

    // Colliders filed anew or given a new owner since the last step, and whether the collision matrix
    // changed: a reported pair of theirs is judged again (it may have stopped being a trigger pair while its
    // shapes still touch); a pair of two others stands as it was judged when it began. The filter, one bit
    // per id modulo its size, spares most pairs the look in the set.
    private readonly HashSet<int> _rejudge = new();
    private readonly ulong[] _rejudgeFilter = new ulong[64];
    private bool _rejudgeAll;

    /// <summary>The pairs of a collider filed anew or given a new owner are judged again after the next step.</summary>
    public void Rejudge(int colliderId)
    {
        if (_rejudge.Add(colliderId)) _rejudgeFilter[(colliderId >> 6) & 63] |= 1UL << colliderId;
    }

    /// <summary>Every reported pair is judged again after the next step (the collision matrix changed).</summary>
    public void RejudgeAll() => _rejudgeAll = true;

    private bool MarkedForRejudging(ulong key)
    {
        int a = (int)(key >> 32), b = (int)key;
        return ((_rejudgeFilter[(a >> 6) & 63] & (1UL << a)) != 0 && _rejudge.Contains(a))
            || ((_rejudgeFilter[(b >> 6) & 63] & (1UL << b)) != 0 && _rejudge.Contains(b));
    }

    public int Count => _pairs.Count;

    /// <summary>Enters and exits queued so far (for the benchmarks' counts).</summary>
    public long News { get; private set; }

    public bool Contains(ulong key) => _pairs.Find(key) >= 0;

    /// <summary>The slot of a reported pair, or -1; threads may look pairs up at once while none is marked.</summary>
    public int Find(ulong key) => _pairs.Find(key);

    /// <summary>A new step begins: pairs met from now on are marked as seen in it.</summary>
    public void BeginStep()
    {
        _stamp++;
        _confirmed = 0;
    }

    public static ulong Key(int a, int b)
    {
        uint x = (uint)a, y = (uint)b;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    private bool IsTriggerPair(Collider a, Collider b)
        => (a.IsTrigger || b.IsTrigger) && !registry.SameOwner(a, b) && layers.Collide(a.GameObject.Layer, b.GameObject.Layer);

    /// <summary>Records the overlap of a trigger shape with another shape, once per pair and step.</summary>
    public void Meet(in PlacedShape trigger, in PlacedShape other)
    {
        var a = trigger.Collider;
        var b = other.Collider;
        ulong key = Key(trigger.ColliderId, other.ColliderId);
        int slot = _pairs.Find(key);
        if (slot >= 0 && _pairs[slot].Seen == _stamp) return;
        // A pair already reported passed this test; one whose owners have come together since is ended by
        // the check of every reported pair after the step.
        if (slot < 0 && (a == b || registry.SameOwner(a, b))) return;
        if (!PlacedShape.Overlap(trigger, other)) return;
        if (slot >= 0) Confirm(slot);
        else Enter(key, a, b);
    }

    /// <summary>
    /// Records an overlap already tested (by the search on the worker threads), as <see cref="Meet"/> would
    /// once the test passed: <paramref name="a"/> is the trigger's side, <paramref name="slot"/> the pair's
    /// slot as the search found it (-1: not reported then, though an overlap marked since may have entered it).
    /// </summary>
    public void Mark(int slot, ulong key, Collider a, Collider b)
    {
        if (slot < 0) slot = _pairs.Find(key);
        if (slot >= 0) Confirm(slot);
        else Enter(key, a, b);
    }

    private void Confirm(int slot)
    {
        ref var pair = ref _pairs[slot];
        if (pair.Seen == _stamp) return;
        pair.Seen = _stamp;
        _confirmed++;
    }

    private void Enter(ulong key, Collider a, Collider b)
    {
        // The trigger's side hears first.
        _entered.Add(_pairs.Add(key, a, b, _stamp));
        _confirmed++;
    }

    /// <summary>
    /// Whether a pair of colliders may meet in this step, given its slot (-1: not reported): not one collider,
    /// nor two of one owner, unless they were reported before (the check after the step ends those).
    /// </summary>
    public bool MayMeet(int slot, Collider a, Collider b) => slot >= 0 || (a != b && !registry.SameOwner(a, b));

    /// <summary>Queues the step's news: pairs entered, then pairs not seen again (or whose layers no longer meet) as exits.</summary>
    public void FindChanges()
    {
        foreach (int slot in _entered)
        {
            ref var pair = ref _pairs[slot];
            events.Add(new ContactEvent(ContactEvent.EventKind.TriggerEnter, pair.Key, pair.A, pair.B, default, default, default));
        }
        News += _entered.Count;
        _entered.Clear();
        bool all = _rejudgeAll, some = _rejudge.Count > 0;
        if (!all && !some && _confirmed == _pairs.Count) return;
        for (int slot = 0; slot < _pairs.End; slot++)
        {
            ref var pair = ref _pairs[slot];
            if (!pair.Used) continue;
            if (pair.Seen == _stamp && (!(all || (some && MarkedForRejudging(pair.Key))) || IsTriggerPair(pair.A, pair.B))) continue;
            _scratch.Add(slot);
            events.Add(new ContactEvent(ContactEvent.EventKind.TriggerExit, pair.Key, pair.A, pair.B, default, default, default));
        }
        News += _scratch.Count;
        foreach (int slot in _scratch) _pairs.RemoveAt(slot);
        _scratch.Clear();
        _rejudgeAll = false;
        if (!some) return;
        _rejudge.Clear();
        Array.Clear(_rejudgeFilter);
    }

    /// <summary>
    /// Pairs of a collider leaving the world are found in its own chain of pairs; off, by a walk through
    /// every pair, as before the chains (for the tests and the benchmarks to compare).
    /// </summary>
    public bool ForgetByChain { get; set; } = true;

    /// <summary>Drops every pair of a collider leaving the world, with no report.</summary>
    public void Forget(Collider c)
    {
        if (ForgetByChain)
        {
            _pairs.SlotsOf(c, _scratch);
            // Freed in slot order, as the walk frees them: the next pairs to enter take the same slots, so
            // later exits are told in the same order.
            _scratch.Sort();
        }
        else
        {
            for (int slot = 0; slot < _pairs.End; slot++)
            {
                ref var pair = ref _pairs[slot];
                if (pair.Used && (pair.A == c || pair.B == c)) _scratch.Add(slot);
            }
        }
        foreach (int slot in _scratch)
        {
            if (_pairs[slot].Seen == _stamp) _confirmed--;
            _pairs.RemoveAt(slot);
        }
        _scratch.Clear();
    }
}
