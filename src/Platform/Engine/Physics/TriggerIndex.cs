using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// The trigger shapes of one layer, sorted by the low X of their boxes. A box query reads one slab of the
/// list, and nothing of the other layers: a crowd's wide sensing triggers never wade through each other
/// or through the crowd's bodies, as they would in one tree holding every shape of the world.
/// </summary>
/// <remarks>
/// The sorted list holds small records (a box and the place of its shape's details), not the details
/// themselves: re-sorting after each step, and filing a shape in or out, moves a few bytes of plain data
/// per record instead of a hundred with three references, whose every copy the collector has to be told
/// about. A shape's details keep one place (its slot) from the moment it is filed until it leaves.
/// </remarks>
internal sealed class TriggerIndex : IParallelWork
{
    /// <summary>A filed shape's details, in its slot: the shape, the pose it is tested at, and its collider.</summary>
    internal struct Entry
    {
        public Collider Collider;

        public int Shape;

        public RigidBodyShape ShapeRef;

        public JVector Position;

        public JQuaternion Orientation;

        public int ColliderId;

        /// <summary>The collider's transform, read here so a step's posing never opens the collider.</summary>
        public Transform Transform;

        /// <summary>The shape as a primitive for the quick overlap tests, so they need not open the shape.</summary>
        public PrimitiveOverlap.Template Quick;

        /// <summary>The slot of the collider's next shape, or -1.</summary>
        public int NextOfCollider;
    }

    /// <summary>One shape in the sorted list: its box as the last step left it, and its slot.</summary>
    internal struct Filed
    {
        public JBoundingBox Box;

        public int Slot;
    }

    private Entry[] _entries = new Entry[16];
    private bool[] _gone = new bool[16];
    private int _slots;
    private int[] _free = new int[16];
    private int _freeCount;
    // Slots of shapes taken out since the last step: their records stay in the list, skipped, until the
    // next step drops them all in one pass, and only then are the slots given out again.
    private readonly List<int> _leaving = new();
    private readonly Dictionary<Collider, int> _firstSlot = new(ReferenceEqualityComparer.Instance);

    private Filed[] _filed = new Filed[16];
    private Filed[] _spare = new Filed[16];
    private float[] _keys = new float[16];
    private int[] _order = new int[16];
    private int _count;
    private int _live;
    private float _widest;
    private bool _unordered;

    /// <summary>Trigger shapes held.</summary>
    public int Count => _live;

    /// <summary>
    /// The records in order of the low X of their boxes, including those of shapes taken out since the last
    /// step (<see cref="IsGone"/>), which every reader skips.
    /// </summary>
    public ReadOnlySpan<Filed> Records => _filed.AsSpan(0, _count);

    /// <summary>Whether a record's shape was taken out since the last step.</summary>
    public bool IsGone(in Filed f) => _gone[f.Slot];

    /// <summary>The details of the shape in a slot.</summary>
    public ref readonly Entry this[int slot] => ref _entries[slot];

    /// <summary>The widest box along X: a box starting further left than a query's minus this cannot reach it.</summary>
    public float Widest => _widest;

    /// <summary>
    /// Some box's low X was not a number at the last step: the order is not a sorted one, so a slab cannot
    /// be cut out of it by bounds and readers walk it record by record.
    /// </summary>
    public bool Unordered => _unordered;

    /// <summary>Re-sorts that had to sort the list outright (too many moves, and equal low X).</summary>
    public long SortedOutright { get; private set; }

    /// <summary>Re-sorts that would have given up on moving records one by one, with no two low X equal.</summary>
    public long GaveUp { get; private set; }

    /// <summary>Records moved by the re-sorts, in all.</summary>
    public long SortMoves { get; private set; }

    /// <summary>Files a collider's shape at the collider's pose, so a query before the next step finds it.</summary>
    public void Add(Collider collider, int colliderId, RigidBodyShape shapeRef, int shape, in JVector position, in JQuaternion orientation)
    {
        shapeRef.CalculateBoundingBox(orientation, position, out var box);
        int slot = TakeSlot();
        _entries[slot] = new Entry
        {
            Collider = collider, Shape = shape, ShapeRef = shapeRef,
            Position = position, Orientation = orientation,
            ColliderId = colliderId, Transform = collider.Transform, Quick = PrimitiveOverlap.TemplateOf(shapeRef),
            NextOfCollider = _firstSlot.TryGetValue(collider, out int next) ? next : -1,
        };
        _firstSlot[collider] = slot;

        if (_count == _filed.Length)
        {
            Array.Resize(ref _filed, _filed.Length * 2);
            _spare = new Filed[_filed.Length];
            _keys = new float[_filed.Length];
            _order = new int[_filed.Length];
        }
        // After every record with the same low X (and after the skipped ones too: the order of the others is what counts).
        int at = UpperBound(box.Min.X);
        Array.Copy(_filed, at, _filed, at + 1, _count - at);
        _filed[at] = new Filed { Box = box, Slot = slot };
        _count++;
        _live++;
        _widest = MathF.Max(_widest, box.Max.X - box.Min.X);
        if (float.IsNaN(box.Min.X)) _unordered = true;
    }

    /// <summary>Takes a collider's shapes out at once, keeping the order, so a query before the next step misses it.</summary>
    public void Remove(Collider collider)
    {
        if (!_firstSlot.Remove(collider, out int slot)) return;
        for (; slot >= 0; slot = _entries[slot].NextOfCollider)
        {
            _gone[slot] = true;
            _leaving.Add(slot);
            _live--;
        }
    }

    private int TakeSlot()
    {
        if (_freeCount > 0) return _free[--_freeCount];
        if (_slots == _entries.Length)
        {
            Array.Resize(ref _entries, _slots * 2);
            Array.Resize(ref _gone, _slots * 2);
            Array.Resize(ref _free, _slots * 2);
        }
        return _slots++;
    }

    /// <summary>Drops the records of shapes taken out, keeping the order of the rest, and frees their slots.</summary>
    private void DropLeavers()
    {
        if (_leaving.Count == 0) return;
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_gone[_filed[i].Slot]) continue;
            if (n != i) _filed[n] = _filed[i];
            n++;
        }
        _count = n;
        foreach (int slot in _leaving)
        {
            _gone[slot] = false;
            _entries[slot] = default;
            _free[_freeCount++] = slot;
        }
        _leaving.Clear();
    }

    /// <summary>
    /// Every shape takes its object's current pose and box, and the order is restored. The colliders are not
    /// touched: a crowd's thousands of moving senses would each cost a trip to memory. The poses are read
    /// on the engine's worker threads, each record writing only itself and its slot; a child's world pose
    /// (a zombie's blow box) is worked out without the cache up its parents that reading it would fill, which
    /// two threads must not fill at once.
    /// </summary>
    public void Refresh(WorkerPool workers)
    {
        DropLeavers();
        // Worth waking the worker threads for a crowd's senses, not for a few dozen.
        workers.For(_count, this, minChunk: 256);
        float widest = 0f;
        bool unordered = false;
        for (int i = 0; i < _count; i++)
        {
            ref var f = ref _filed[i];
            widest = MathF.Max(widest, f.Box.Max.X - f.Box.Min.X);
            unordered |= float.IsNaN(f.Box.Min.X);
        }
        _widest = widest;
        _unordered = unordered;
        var span = _filed.AsSpan(0, _count);
        if (unordered)
        {
            SortMoves += TriggerResort.OneByOne(span, out bool outright);
            if (outright) SortedOutright++;
            return;
        }
        SortMoves += TriggerResort.Quick(span, _spare, _keys, _order, out var outcome);
        if (outcome == TriggerResort.Outcome.GaveUpAllDifferent) GaveUp++;
        else if (outcome == TriggerResort.Outcome.SortedOutright) SortedOutright++;
    }

    /// <summary>Poses the records <c>[start, end)</c>.</summary>
    void IParallelWork.Run(int start, int end)
    {
        var filed = _filed;
        var entries = _entries;
        for (int i = start; i < end; i++)
        {
            if (i + CacheHint.Ahead < end) CacheHint.Fetch(entries[filed[i + CacheHint.Ahead].Slot].Transform, 2);
            ref var f = ref filed[i];
            Pose(ref entries[f.Slot], ref f);
        }
    }

    private static void Pose(ref Entry e, ref Filed f)
    {
        var t = e.Transform;
        var position = JitterMath.ToJ(t.PeekPosition);
        var orientation = JitterMath.ToJ(t.Rotation);
        if (position == e.Position && orientation == e.Orientation) return;
        e.Position = position;
        e.Orientation = orientation;
        e.ShapeRef.CalculateBoundingBox(orientation, position, out f.Box);
    }

    /// <summary>The box a collider's shape is filed with, as the last step left it.</summary>
    public JBoundingBox BoxOf(Collider collider, int shape)
    {
        foreach (ref readonly var f in Records)
        {
            if (_gone[f.Slot]) continue;
            ref readonly var e = ref _entries[f.Slot];
            if (e.Collider == collider && e.Shape == shape) return f.Box;
        }
        return default;
    }

    /// <summary>Index of the first record whose box starts right of <paramref name="maxX"/>.</summary>
    public int UpperBound(float maxX)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_filed[mid].Box.Min.X <= maxX) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Index of the first record whose box starts at or right of <paramref name="minX"/>.</summary>
    public int LowerBound(float minX)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_filed[mid].Box.Min.X < minX) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
