using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pumpkin.Engine;

/// <summary>
/// The trigger overlaps reported as entered, keyed by the pair of collider ids. Each step marks the pairs it
/// finds (<see cref="Meet"/>); afterwards <see cref="FindChanges"/> diffs them against the reported ones:
/// every overlap was looked for that step, so a reported pair not seen again has ended.
/// </summary>
internal sealed class TriggerPairs(ColliderRegistry registry, LayerMatrix layers, ContactEvents events)
{
    /// <summary>A reported trigger overlap; <see cref="Seen"/> is the last step that confirmed it.</summary>
    private struct Pair
    {
        public Collider A;
        public Collider B;
        public long Seen;
    }

    private readonly Dictionary<ulong, Pair> _pairs = new();
    private readonly List<ulong> _entered = new();
    private readonly List<ulong> _scratch = new();
    private long _stamp;
    // Pairs marked as seen in this step: when that is every pair, none has ended and the walk through
    // them all can be spared.
    private int _confirmed;

    /// <summary>
    /// Dirty flag, set when a collider was filed anew, changed owner, or the collision matrix changed: the
    /// reported pairs are then judged again (one may have stopped being a trigger pair while its shapes still
    /// touch). Otherwise a pair seen this step stands as it was judged when it began.
    /// </summary>
    public bool RejudgeDirty { get; set; }

    public int Count => _pairs.Count;

    public bool Contains(ulong key) => _pairs.ContainsKey(key);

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
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        bool known = !Unsafe.IsNullRef(ref pair);
        if (known && pair.Seen == _stamp) return;
        // A pair already reported passed this test; one whose owners have come together since is ended by
        // the check of every reported pair after the step.
        if (!known && (a == b || registry.SameOwner(a, b))) return;
        if (!PlacedShape.Overlap(trigger, other)) return;
        if (known)
        {
            pair.Seen = _stamp;
            _confirmed++;
            return;
        }
        Enter(key, a, b);
    }

    /// <summary>
    /// Records an overlap already tested (by the search on the worker threads), as <see cref="Meet"/> would
    /// once the test passed: <paramref name="a"/> is the trigger's side.
    /// </summary>
    public void Mark(ulong key, Collider a, Collider b)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (Unsafe.IsNullRef(ref pair))
        {
            Enter(key, a, b);
            return;
        }
        if (pair.Seen == _stamp) return;
        pair.Seen = _stamp;
        _confirmed++;
    }

    private void Enter(ulong key, Collider a, Collider b)
    {
        // The trigger's side hears first.
        _pairs.Add(key, new Pair { A = a, B = b, Seen = _stamp });
        _entered.Add(key);
        _confirmed++;
    }

    /// <summary>
    /// Whether a pair of colliders may meet as a new pair in this step: not one collider, nor two of one
    /// owner, unless they were reported before (the check after the step ends those).
    /// </summary>
    public bool MayMeet(Collider a, Collider b, ulong key) => (a != b && !registry.SameOwner(a, b)) || _pairs.ContainsKey(key);

    /// <summary>Queues the step's news: pairs entered, then pairs not seen again (or whose layers no longer meet) as exits.</summary>
    public void FindChanges()
    {
        foreach (var key in _entered)
        {
            var pair = _pairs[key];
            events.Add(new ContactEvent(ContactEvent.EventKind.TriggerEnter, key, pair.A, pair.B, default, default, default));
        }
        _entered.Clear();
        bool rejudge = RejudgeDirty;
        RejudgeDirty = false;
        if (!rejudge && _confirmed == _pairs.Count) return;
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Seen == _stamp && (!rejudge || IsTriggerPair(pair.A, pair.B))) continue;
            _scratch.Add(key);
            events.Add(new ContactEvent(ContactEvent.EventKind.TriggerExit, key, pair.A, pair.B, default, default, default));
        }
        foreach (var key in _scratch) _pairs.Remove(key);
        _scratch.Clear();
    }

    /// <summary>Drops every pair of a collider leaving the world, with no report.</summary>
    public void Forget(Collider c)
    {
        foreach (var (key, pair) in _pairs)
            if (pair.A == c || pair.B == c) _scratch.Add(key);
        foreach (var key in _scratch)
            if (_pairs.Remove(key, out var gone) && gone.Seen == _stamp) _confirmed--;
        _scratch.Clear();
    }
}
