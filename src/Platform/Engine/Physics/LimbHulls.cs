using Jitter2.Dynamics;

namespace Pumpkin.Engine;

/// <summary>
/// The limb hulls of the kinematic bodies (one compound shape per body, standing for the solids below it in
/// Jitter's tree), found by body and by shape id, and the hulls whose limbs moved since they were last placed.
/// </summary>
/// <remarks>
/// The step places the moved hulls in order of their shape ids, shared among the engine's worker threads:
/// each hull writes only its own limbs' shapes, and the limbs found no longer below their body are gathered
/// afterwards on the step's thread in that order, so the outcome is the same with any number of threads.
/// </remarks>
internal sealed class LimbHulls(PhysicsWorld world, ColliderRegistry registry, CrowdFiling crowd) : IParallelWork
{
    private readonly Dictionary<ulong, LimbHull> _byShape = new();
    private readonly Dictionary<Rigidbody, LimbHull> _byBody = new();

    // Hulls whose limbs moved since they were last placed, appended from any thread (see LimbsMoved). Each
    // hull is in it at most once, and every hull that can be is counted in its length when it is made
    // (on the frame's thread), with room besides for the blocks the threads hold, so an append never needs to
    // grow it. Slots a thread's block left unused stay null.
    private LimbHull[] _moved = new LimbHull[64];
    private int _movedCount;

    // A thread appends into a block of slots of its own, taken from the shared count a block at a time: a
    // crowd posed on eight threads appends thousands of hulls a frame, and one shared counter and one run
    // of slots bumped by every thread in turn kept their cache lines moving between the cores. A placing
    // starts a new round, in which every thread takes a fresh block.
    private const int Block = 16;
    private int _round;
    [ThreadStatic] private static LimbHulls? t_blockIn;
    [ThreadStatic] private static int t_blockRound, t_blockNext, t_blockEnd;

    // Per thread, the hull it is posing now, whose hulls those are and in which range of the worker pool
    // (see LimbsMoved): in another range another thread may be posing that hull.
    [ThreadStatic] private static LimbHull? t_posing;
    [ThreadStatic] private static LimbHulls? t_posingIn;
    [ThreadStatic] private static long t_posingRange;

    // A hull's Queued flag: out of the list; in it with limbs to place; in it with its limbs placed already.
    private const int Out = 0, ToPlace = 1, Placed = 2;

    // The moved hulls of this step and their ids, sorted by id for the placing pass.
    private LimbHull[] _placing = [];
    private ulong[] _placingIds = [];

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
            int room = _byBody.Count + _movedCount + (world.Workers.Threads + 2) * Block;
            if (room > _moved.Length) Array.Resize(ref _moved, Math.Max(room, _moved.Length * 2));
            // The placing's lists grow with it here, so that a step never grows them (the list's unused
            // slots can take its length past what a step has seen before).
            if (_placing.Length < _moved.Length)
            {
                _placing = new LimbHull[_moved.Length];
                _placingIds = new ulong[_moved.Length];
            }
        }
        hull!.Add(c);
        registry[c].Hull = hull;
        if (!fresh) return;
        _byShape[hull.ShapeId] = hull;
        rb.Body!.AddShape(hull, MassInertiaUpdateMode.Preserve);
        crowd.Add(hull);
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
        crowd.Remove(hull);
        if (hull.RigidBody is { IsValid: true } body) body.RemoveShape(hull, MassInertiaUpdateMode.Preserve);
    }

    /// <summary>
    /// Something under a hull's body moved. Called from the transform setters, so from whichever thread
    /// poses the body (the posing pass runs on the worker threads, one body wholly on one thread): a flag
    /// per hull puts it in the list of moved hulls once, and the list takes appends from several threads
    /// at once (its order then depends on the threads, so placing must not). A thread poses one body's
    /// parts after another (within a range of the worker pool, each body on one thread), so when it starts
    /// on a second body the first is done, and that thread places
    /// the first one's limbs then, while the transforms just written are still in its cache; placing them
    /// at the next step would fetch them all again. Placing a hull touches only that hull's shapes, and
    /// placing an unchanged limb again changes nothing, so the outcome is the same on any thread. During
    /// a step, for a thread's last body, or for a limb that left its body, the step's placing does it.
    /// </summary>
    public void LimbsMoved(LimbHull hull)
    {
        long range = WorkerPool.CurrentRange;
        bool same = t_posingIn == this && t_posingRange == range;
        if (same && hull == t_posing) return;
        if (Interlocked.Exchange(ref hull.Queued, ToPlace) == Out)
        {
            if (t_blockIn != this || t_blockRound != _round || t_blockNext == t_blockEnd)
            {
                int start, take;
                do
                {
                    start = Volatile.Read(ref _movedCount);
                    // Near the end of the room a block is cut short.
                    take = Math.Min(Block, _moved.Length - start);
                    // Cannot happen while Join keeps the room; a lost hull would leave its limbs behind its body.
                    if (take <= 0) throw new InvalidOperationException("More moved limb hulls than hulls.");
                }
                while (Interlocked.CompareExchange(ref _movedCount, start + take, start) != start);
                (t_blockIn, t_blockRound, t_blockNext, t_blockEnd) = (this, _round, start, start + take);
            }
            _moved[t_blockNext++] = hull;
        }
        if (world.Stepping) return;
        var done = same ? t_posing : null;
        (t_posing, t_posingIn, t_posingRange) = (hull, this, range);
        hull.Prefetch();
        if (done == null || !done.Live || Interlocked.CompareExchange(ref done.Queued, Placed, ToPlace) != ToPlace) return;
        if (!done.PlaceLimbs()) Interlocked.CompareExchange(ref done.Queued, ToPlace, Placed);
    }

    /// <summary>Places the limbs of every hull that moved since the last placing.</summary>
    /// <param name="unplaced">Gets the colliders of limbs no longer below their body, for the world to file anew.</param>
    public void PlaceMoved(List<Collider> unplaced)
    {
        int n = _movedCount;
        // A hull placed now counts as moved again when the thread that posed it last starts on another.
        t_posing = null;
        if (n == 0) return;
        if (_placing.Length < n)
        {
            _placing = new LimbHull[Math.Max(n, _placing.Length * 2)];
            _placingIds = new ulong[_placing.Length];
        }
        // Hulls their posing thread placed already (see LimbsMoved) are done; the rest are placed here.
        int count = 0;
        for (int h = 0; h < n; h++)
        {
            var hull = _moved[h];
            if (hull == null) continue;
            _moved[h] = null!;
            bool placed = hull.Queued == Placed;
            hull.Queued = Out;
            if (!hull.Live || placed) continue;
            _placing[count] = hull;
            _placingIds[count++] = hull.ShapeId;
        }
        _movedCount = 0;
        _round++;
        // The list's order is the order the limbs were posed in, which posing on several threads does not
        // keep; the ids give one order whatever the threads did.
        _placingIds.AsSpan(0, count).Sort(_placing.AsSpan(0, count));
        world.Workers.For(count, this, minChunk: 64);
        for (int h = 0; h < count; h++)
        {
            var hull = _placing[h];
            _placing[h] = null!;
            if (!hull.Placed) hull.GatherUnplaced(unplaced);
        }
    }

    /// <summary>Places the hulls <c>[start, end)</c> of this step's sorted list; each writes only its own shapes.</summary>
    void IParallelWork.Run(int start, int end)
    {
        var placing = _placing;
        for (int h = start; h < end; h++) placing[h].Placed = placing[h].PlaceLimbs();
    }
}
