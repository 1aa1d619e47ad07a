using Jitter2.Collision.Shapes;

namespace Pumpkin.Engine;

/// <summary>
/// The physics world's register of colliders: one <see cref="ColliderSlot"/> per collider, indexed by the
/// collider's <see cref="Collider.SlotId"/> (as Jitter keeps body data in slots behind a handle), and the
/// map from a Jitter shape back to the collider it was built for. A slot is taken the first time the
/// world needs one and handed back when the collider is destroyed; freed slots are reused.
/// </summary>
internal sealed class ColliderRegistry
{
    private ColliderSlot[] _slots = new ColliderSlot[64];
    private int _used;
    private readonly Stack<int> _free = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private int _nextId;

    /// <summary>Colliders in the world now.</summary>
    public int InWorld { get; private set; }

    /// <summary>The collider's slot. It must hold one (see <see cref="Claim"/>); the reference lasts until the next claim.</summary>
    public ref ColliderSlot this[Collider c] => ref _slots[c.SlotId];

    /// <summary>Gives the collider a slot if it has none yet.</summary>
    public void Claim(Collider c)
    {
        if (c.SlotId >= 0) return;
        int slot;
        if (_free.Count > 0) slot = _free.Pop();
        else
        {
            if (_used == _slots.Length && !ReclaimDestroyed()) Array.Resize(ref _slots, _slots.Length * 2);
            slot = _free.Count > 0 ? _free.Pop() : _used++;
        }
        _slots[slot] = new ColliderSlot
        {
            Collider = c,
            Shapes = new List<RigidBodyShape>(),
            MovesByCode = c.MovesByCodeFromStart,
            SolidIndex = -1,
            OwnIndex = -1,
            LimbIndex = -1,
        };
        c.SlotId = slot;
    }

    /// <summary>
    /// Hands back the slots of colliders destroyed without hearing of it: a trigger prepared on an object that
    /// never became active (a zombie's blow box, when the zombie dies before its first blow) is destroyed
    /// without a destroy callback. Looked for only when the slots run out, so it costs nothing per frame.
    /// </summary>
    /// <returns>True when a slot came free.</returns>
    private bool ReclaimDestroyed()
    {
        for (int i = 0; i < _used; i++)
        {
            var c = _slots[i].Collider;
            if (c != null && c.Stage == LifeStage.Destroyed && c.World == null) Release(c);
        }
        return _free.Count > 0;
    }

    /// <summary>A destroyed collider's slot goes back for reuse, dropping what it held.</summary>
    public void Release(Collider c)
    {
        if (c.SlotId < 0) return;
        _slots[c.SlotId] = default;
        _free.Push(c.SlotId);
        c.SlotId = -1;
    }

    /// <summary>The collider enters the world: it gets a fresh pair id.</summary>
    public int Enter(Collider c)
    {
        InWorld++;
        return this[c].ColliderId = ++_nextId;
    }

    public void Leave(Collider c)
    {
        InWorld--;
        this[c].ColliderId = 0;
    }

    /// <summary>Maps the collider's shapes back to it.</summary>
    public void FileShapes(Collider c, List<RigidBodyShape> shapes)
    {
        foreach (var s in shapes) _byShape[s.ShapeId] = c;
    }

    public void ForgetShapes(List<RigidBodyShape> shapes)
    {
        foreach (var s in shapes) _byShape.Remove(s.ShapeId);
    }

    /// <summary>The collider a Jitter shape was built for.</summary>
    public bool TryGet(ulong shapeId, out Collider c) => _byShape.TryGetValue(shapeId, out c!);

    public Collider? Of(RigidBodyShape s) => _byShape.TryGetValue(s.ShapeId, out var c) ? c : null;

    /// <summary>Colliders of one object, or under one rigid body (a car and its bumper trigger), never meet.</summary>
    public bool SameOwner(Collider a, Collider b)
    {
        if (a.GameObject == b.GameObject) return true;
        var owner = this[a].Owner;
        return owner != null && owner == this[b].Owner;
    }
}
