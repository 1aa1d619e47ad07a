using Jitter2.Dynamics;

namespace Pumpkin.Engine;

/// <summary>
/// The limb hulls of the kinematic bodies (one compound shape per body, standing for the solids below it in
/// Jitter's tree), found by body and by shape id, and the hulls whose limbs moved since they were last placed.
/// </summary>
internal sealed class LimbHulls(PhysicsWorld world, ColliderRegistry registry)
{
    private readonly Dictionary<ulong, LimbHull> _byShape = new();
    private readonly Dictionary<Rigidbody, LimbHull> _byBody = new();

    // Hulls whose limbs moved since they were last placed, and the hull being posed now (see LimbsMoved).
    private readonly List<LimbHull> _moved = new();
    private LimbHull? _posing;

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
    /// Something under a hull's body moved. Posing code moves one body's parts after another, so when a
    /// second body starts moving the first is done, and its limbs are placed then, while the transforms just
    /// written are still in the processor's cache; placing them at the next step would fetch them all again.
    /// During a step, or for a limb that left its body, the hull waits for the step's placing.
    /// </summary>
    public void LimbsMoved(LimbHull hull)
    {
        if (hull == _posing) return;
        if (world.Stepping)
        {
            Queue(hull);
            return;
        }
        var done = _posing;
        _posing = hull;
        hull.Prefetch();
        if (done != null && done.Live && !done.PlaceLimbs()) Queue(done);
    }

    /// <summary>Places the limbs of every hull that moved since the last placing.</summary>
    /// <param name="unplaced">Gets the colliders of limbs no longer below their body, for the world to file anew.</param>
    public void PlaceMoved(List<Collider> unplaced)
    {
        if (_posing != null)
        {
            Queue(_posing);
            _posing = null;
        }
        for (int h = 0; h < _moved.Count; h++)
        {
            var hull = _moved[h];
            hull.Queued = false;
            if (hull.Live) hull.PlaceLimbs(unplaced);
        }
        _moved.Clear();
    }

    private void Queue(LimbHull hull)
    {
        if (hull.Queued) return;
        hull.Queued = true;
        _moved.Add(hull);
    }
}
