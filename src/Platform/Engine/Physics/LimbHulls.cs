using Jitter2.Dynamics;

namespace Pumpkin.Engine;

/// <summary>
/// The limb hulls of the kinematic bodies (one compound shape per body, standing for the solids below it in
/// Jitter's tree), found by body and by shape id, and the hulls whose limbs moved since they were last placed.
/// </summary>
internal sealed class LimbHulls(ColliderRegistry registry)
{
    private readonly Dictionary<ulong, LimbHull> _byShape = new();
    private readonly Dictionary<Rigidbody, LimbHull> _byBody = new();

    // Hulls whose limbs moved since they were last placed, appended from any thread (see LimbsMoved). Each
    // hull is in it at most once, and every hull that can be is counted in its length when it is made
    // (on the frame's thread), so an append never needs to grow it.
    private LimbHull[] _moved = new LimbHull[64];
    private int _movedCount;

    public bool TryGet(ulong shapeId, out LimbHull hull) => _byShape.TryGetValue(shapeId, out hull!);

    /// <summary>
    /// A limb of a kinematic body joins the body's hull: Jitter's tree sees the hull, not the limb. Mass plays
    /// no part for a kinematic body; when it turns dynamic its limbs are rebuilt as shapes of their own.
    /// </summary>
    public void Join(Collider c, Rigidbody rb)
    {
        bool fresh = !_byBody.TryGetValue(rb, out var hull);
        if (fresh)
        {
            hull = new LimbHull(rb, this, registry);
            _byBody[rb] = hull;
            // Room for every live hull and for the hulls already waiting (a hull taken out may still be waiting).
            int room = _byBody.Count + _movedCount;
            if (room > _moved.Length) Array.Resize(ref _moved, Math.Max(room, _moved.Length * 2));
        }
        hull!.Add(c);
        registry[c].Hull = hull;
        if (!fresh) return;
        _byShape[hull.ShapeId] = hull;
        rb.Body!.AddShape(hull, MassInertiaUpdateMode.Preserve);
    }

    public void Leave(Collider c)
    {
        ref var slot = ref registry[c];
        var hull = slot.Hull!;
        slot.Hull = null;
        hull.Remove(c);
        if (hull.Limbs.Count > 0) return;
        _byShape.Remove(hull.ShapeId);
        hull.Live = false;
        var rb = hull.Owner;
        if (_byBody.TryGetValue(rb, out var current) && current == hull) _byBody.Remove(rb);
        if (hull.RigidBody is { IsValid: true } body) body.RemoveShape(hull, MassInertiaUpdateMode.Preserve);
    }

    /// <summary>
    /// Something under a hull's body moved: the hull waits for the next placing. Called from the transform
    /// setters, so from whichever thread poses the body (the posing pass runs on the worker threads); a
    /// flag per hull keeps it in the list once, and the list takes appends from several threads at once.
    /// The order of the list then depends on the threads: placing must not depend on it.
    /// </summary>
    public void LimbsMoved(LimbHull hull)
    {
        if (Volatile.Read(ref hull.Queued) != 0 || Interlocked.Exchange(ref hull.Queued, 1) != 0) return;
        int at = Interlocked.Increment(ref _movedCount) - 1;
        // Cannot happen while Join keeps the room; a lost hull would leave its limbs behind its body.
        if (at >= _moved.Length) throw new InvalidOperationException("More moved limb hulls than hulls.");
        _moved[at] = hull;
    }

    /// <summary>Places the limbs of every hull that moved since the last placing.</summary>
    /// <param name="unplaced">Gets the colliders of limbs no longer below their body, for the world to file anew.</param>
    public void PlaceMoved(List<Collider> unplaced)
    {
        // Counted afresh each time round: placing may move something that queues another hull.
        for (int h = 0; h < _movedCount; h++)
        {
            var hull = _moved[h];
            _moved[h] = null!;
            hull.Queued = 0;
            if (hull.Live) hull.PlaceLimbs(unplaced);
        }
        _movedCount = 0;
    }
}
