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
    // Beside the items, so that finding where a batch's run ends reads one dense array instead of every component.
    private ComponentBatch?[] _batches = new ComponentBatch?[64];
    private int _count;
    private int _holes;

    public DispatchList(DispatchKind kind) => _kind = (int)kind;

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (c.DispatchSlots[_kind] >= 0) return;
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _batches, _items.Length);
        }
        c.DispatchSlots[_kind] = _count;
        _batches[_count] = c.BatchOf((DispatchKind)_kind);
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int slot = c.DispatchSlots[_kind];
        if (slot < 0) return;
        _items[slot] = null;
        _batches[slot] = null;
        c.DispatchSlots[_kind] = -1;
        _holes++;
    }

    /// <summary>Number of slots to walk now; components added during the walk wait for the next one.</summary>
    public int SnapshotCount => _count;

    public Component? this[int slot] => _items[slot];

    /// <summary>The batch of the component in <paramref name="slot"/>, or null (none, or an empty slot).</summary>
    public ComponentBatch? BatchAt(int slot) => _batches[slot];

    /// <summary>
    /// The end of the run that <paramref name="batch"/> leads from <paramref name="start"/>: the slots up to
    /// <paramref name="limit"/> that are empty or hold a component the batch takes.
    /// </summary>
    public int RunEnd(ComponentBatch batch, int start, int limit)
    {
        int end = start + 1;
        while (end < limit && (_items[end] == null || batch.Takes(_batches[end]))) end++;
        // Empty slots at the end belong to no one's run.
        while (end > start + 1 && _items[end - 1] == null) end--;
        return end;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            _batches[w] = _batches[r];
            c.DispatchSlots[_kind] = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        Array.Clear(_batches, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
