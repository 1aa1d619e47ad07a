namespace Pumpkin.Engine;

/// <summary>
/// The reported trigger overlaps by the pair of collider ids, in slots that keep their place while the
/// pair lasts, so the search on the worker threads can look a pair up (reading only) and hand the frame's
/// thread its slot, which marks it seen without looking it up again. Walked, the table gives its pairs in
/// slot order; a slot freed is the first given out again (the last freed first), otherwise the next unused
/// one is: the order a <see cref="Dictionary{TKey, TValue}"/> gives too, which the exits' order has always
/// followed. Each collider's pairs are also chained together (by the collider's slot in the world's
/// register), so the pairs of one leaving the world are found without a walk through them all.
/// </summary>
internal sealed class TriggerPairTable
{
    internal struct Pair
    {
        public ulong Key;
        public Collider A;
        public Collider B;

        /// <summary>The last step that confirmed the pair.</summary>
        public long Seen;

        /// <summary>The next slot in the same bucket, or the next free slot; -1 for none.</summary>
        public int Next;

        public bool Used;
    }

    private Pair[] _slots = new Pair[16];
    // The first slot of each bucket's chain, or -1.
    private int[] _buckets = NewBuckets(16);
    private int _end;
    private int _free = -1;
    private int _count;

    // A pair's two places in its colliders' chains are its links: slot × 2 for A's side, + 1 for B's. Each
    // link knows the next and the previous link of its collider's chain (-1: none), and each collider the
    // first link of its chain, by its register slot (-1: none).
    private int[] _nextLink = new int[32];
    private int[] _previousLink = new int[32];
    private int[] _firstLink = [];

    public int Count => _count;

    /// <summary>Slots given out so far, used or freed: a walk reads <c>[0, End)</c> and skips the unused ones.</summary>
    public int End => _end;

    public ref Pair this[int slot] => ref _slots[slot];

    /// <summary>The slot holding the pair, or -1. Only reads: threads may look pairs up at once while none is added or removed.</summary>
    public int Find(ulong key)
    {
        for (int i = _buckets[Bucket(key, _buckets.Length)]; i >= 0; i = _slots[i].Next)
            if (_slots[i].Key == key) return i;
        return -1;
    }

    /// <summary>Adds a pair not held yet; returns its slot.</summary>
    public int Add(ulong key, Collider a, Collider b, long seen)
    {
        int slot;
        if (_free >= 0)
        {
            slot = _free;
            _free = _slots[slot].Next;
        }
        else
        {
            if (_end == _slots.Length) Grow();
            slot = _end++;
        }
        ref int bucket = ref _buckets[Bucket(key, _buckets.Length)];
        _slots[slot] = new Pair { Key = key, A = a, B = b, Seen = seen, Next = bucket, Used = true };
        bucket = slot;
        _count++;
        Link(a, slot * 2);
        if (!ReferenceEquals(b, a)) Link(b, slot * 2 + 1);
        return slot;
    }

    /// <summary>Adds the slots of every pair the collider is in to <paramref name="slots"/>, in no particular order.</summary>
    public void SlotsOf(Collider c, List<int> slots)
    {
        if (c.SlotId < 0 || c.SlotId >= _firstLink.Length) return;
        for (int link = _firstLink[c.SlotId]; link >= 0; link = _nextLink[link]) slots.Add(link >> 1);
    }

    /// <summary>Takes the pair in a slot out; the slot is the next one given out.</summary>
    public void RemoveAt(int slot)
    {
        ref var pair = ref _slots[slot];
        ref int link = ref _buckets[Bucket(pair.Key, _buckets.Length)];
        while (link != slot) link = ref _slots[link].Next;
        link = pair.Next;
        Unlink(pair.A, slot * 2);
        if (!ReferenceEquals(pair.B, pair.A)) Unlink(pair.B, slot * 2 + 1);
        pair = new Pair { Next = _free };
        _free = slot;
        _count--;
    }

    // A pair without colliders (the table's own tests) is in no chain.
    private void Link(Collider? c, int link)
    {
        if (c is null) return;
        int id = c.SlotId;
        if (id >= _firstLink.Length)
        {
            int old = _firstLink.Length;
            Array.Resize(ref _firstLink, Math.Max(64, Math.Max(id + 1, old * 2)));
            Array.Fill(_firstLink, -1, old, _firstLink.Length - old);
        }
        int first = _firstLink[id];
        _nextLink[link] = first;
        _previousLink[link] = -1;
        if (first >= 0) _previousLink[first] = link;
        _firstLink[id] = link;
    }

    private void Unlink(Collider? c, int link)
    {
        if (c is null) return;
        int next = _nextLink[link], previous = _previousLink[link];
        if (previous >= 0) _nextLink[previous] = next;
        else _firstLink[c.SlotId] = next;
        if (next >= 0) _previousLink[next] = previous;
    }

    private void Grow()
    {
        Array.Resize(ref _slots, _slots.Length * 2);
        Array.Resize(ref _nextLink, _slots.Length * 2);
        Array.Resize(ref _previousLink, _slots.Length * 2);
        _buckets = NewBuckets(_slots.Length);
        for (int i = 0; i < _end; i++)
        {
            ref var pair = ref _slots[i];
            if (!pair.Used) continue;
            ref int bucket = ref _buckets[Bucket(pair.Key, _buckets.Length)];
            pair.Next = bucket;
            bucket = i;
        }
    }

    private static int[] NewBuckets(int size)
    {
        var buckets = new int[size];
        Array.Fill(buckets, -1);
        return buckets;
    }

    private static int Bucket(ulong key, int size) => (int)((key * 0x9E3779B97F4A7C15UL) >> 32) & (size - 1);
}
