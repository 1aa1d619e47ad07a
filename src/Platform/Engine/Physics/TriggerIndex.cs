using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// The trigger shapes of one layer, sorted by the low X of their boxes. A box query reads one slab of the
/// list, and nothing of the other layers: a crowd's wide sensing triggers never wade through each other
/// or through the crowd's bodies, as they would in one tree holding every shape of the world.
/// Re-sorted each step by insertion, which costs little since triggers move a little per step.
/// Each entry holds the shape and the pose it is tested at, so finding overlaps reads the index and
/// the shapes, not the colliders with their lists.
/// </summary>
internal sealed class TriggerIndex : IParallelWork
{
    internal struct Entry
    {
        public JBoundingBox Box;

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
    }

    private Entry[] _items = new Entry[16];
    private int _count;
    private float _widest;

    /// <summary>Trigger shapes held.</summary>
    public int Count => _count;

    /// <summary>The entries in order of the low X of their boxes.</summary>
    public ReadOnlySpan<Entry> Items => _items.AsSpan(0, _count);

    /// <summary>The widest box along X: a box starting further left than a query's minus this cannot reach it.</summary>
    public float Widest => _widest;

    /// <summary>Files a collider's shape at the collider's pose, so a query before the next step finds it.</summary>
    public void Add(Collider collider, int colliderId, RigidBodyShape shapeRef, int shape, in JVector position, in JQuaternion orientation)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        shapeRef.CalculateBoundingBox(orientation, position, out var box);
        int at = UpperBound(box.Min.X);
        Array.Copy(_items, at, _items, at + 1, _count - at);
        _items[at] = new Entry
        {
            Box = box, Collider = collider, Shape = shape, ShapeRef = shapeRef,
            Position = position, Orientation = orientation,
            ColliderId = colliderId, Transform = collider.Transform, Quick = PrimitiveOverlap.TemplateOf(shapeRef),
        };
        _count++;
        _widest = MathF.Max(_widest, box.Max.X - box.Min.X);
    }

    /// <summary>Takes a collider's shapes out at once, keeping the order, so a query before the next step misses it.</summary>
    public void Remove(Collider collider)
    {
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Collider == collider) continue;
            if (n != i) _items[n] = _items[i];
            n++;
        }
        Array.Clear(_items, n, _count - n);
        _count = n;
    }

    /// <summary>
    /// Every entry takes its object's current pose and box, and the order is restored. The colliders are not
    /// touched: a crowd's thousands of moving senses would each cost a trip to memory. The poses of triggers
    /// on root objects (a crowd's senses) are read on the engine's worker threads, each entry writing only
    /// itself; a child's world pose is worked out and cached up its parents on first reading, which two
    /// threads must not do at once, so those are read afterwards on this thread.
    /// </summary>
    public void Refresh(WorkerPool workers)
    {
        // Worth waking the worker threads for a crowd's senses, not for a few dozen.
        workers.For(_count, this, minChunk: 256);
        float widest = 0f;
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _items[i];
            if (e.Transform.Parent != null) Pose(ref e);
            widest = MathF.Max(widest, e.Box.Max.X - e.Box.Min.X);
        }
        _widest = widest;
        // A span sorted with a delegate made once allocates nothing; Array.Sort with a comparer wraps it in a
        // fresh delegate at every call, which a packed crowd (too many moves for the insertion sort) paid each step.
        if (!InsertionSort()) _items.AsSpan(0, _count).Sort(ByMinX);
    }

    /// <summary>Poses the entries <c>[start, end)</c> whose object is a root.</summary>
    void IParallelWork.Run(int start, int end)
    {
        var items = _items;
        for (int i = start; i < end; i++)
        {
            if (i + CacheHint.Ahead < end) CacheHint.Fetch(items[i + CacheHint.Ahead].Transform, 2);
            ref var e = ref items[i];
            if (e.Transform.Parent == null) Pose(ref e);
        }
    }

    private static void Pose(ref Entry e)
    {
        var t = e.Transform;
        var position = JitterMath.ToJ(t.Position);
        var orientation = JitterMath.ToJ(t.Rotation);
        if (position == e.Position && orientation == e.Orientation) return;
        e.Position = position;
        e.Orientation = orientation;
        e.ShapeRef.CalculateBoundingBox(orientation, position, out e.Box);
    }

    /// <summary>The box a collider's shape is filed with, as the last step left it.</summary>
    public JBoundingBox BoxOf(Collider collider, int shape)
    {
        foreach (ref readonly var e in Items)
            if (e.Collider == collider && e.Shape == shape) return e.Box;
        return default;
    }

    /// <summary>Index of the first entry whose box starts right of <paramref name="maxX"/>.</summary>
    public int UpperBound(float maxX)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid].Box.Min.X <= maxX) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Sorts nearly sorted entries in place; gives up (false) when that would take too many moves.</summary>
    private bool InsertionSort()
    {
        long budget = 8L * _count + 64;
        for (int i = 1; i < _count; i++)
        {
            var item = _items[i];
            float key = item.Box.Min.X;
            int j = i - 1;
            while (j >= 0 && _items[j].Box.Min.X > key)
            {
                _items[j + 1] = _items[j];
                j--;
                if (--budget < 0)
                {
                    _items[j + 1] = item;
                    return false;
                }
            }
            _items[j + 1] = item;
        }
        return true;
    }

    private static readonly Comparison<Entry> ByMinX = static (a, b) => a.Box.Min.X.CompareTo(b.Box.Min.X);
}
