namespace Pumpkin.Engine;

internal enum DispatchKind
{
    FixedUpdate = 0,
    Update = 1,
    LateUpdate = 2,
    Gui = 3,
}

/// <summary>
/// The components that receive one per-frame callback. Removal leaves a hole that the next
/// compaction closes, so a component may disable itself or others while the list is walked,
/// and the walk allocates nothing.
/// </summary>
internal sealed class DispatchList
{
    private readonly int _kind;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;

    public DispatchList(DispatchKind kind) => _kind = (int)kind;

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (c.DispatchSlots[_kind] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        c.DispatchSlots[_kind] = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int slot = c.DispatchSlots[_kind];
        if (slot < 0) return;
        _items[slot] = null;
        c.DispatchSlots[_kind] = -1;
        _holes++;
    }

    /// <summary>Number of slots to walk now; components added during the walk wait for the next one.</summary>
    public int SnapshotCount => _count;

    public Component? this[int slot] => _items[slot];

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            c.DispatchSlots[_kind] = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
