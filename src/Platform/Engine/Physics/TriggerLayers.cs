using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// The triggers, which live outside Jitter's tree in one <see cref="TriggerIndex"/> per layer, and the solids
/// filed by layer for meeting them. After each step every trigger takes its object's pose, and overlaps are
/// found layer pair by layer pair of the collision matrix, from whichever side has fewer shapes: a thousand
/// zombies' senses that meet only the player's layer cost one query with the player's box, not a thousand
/// queries through the crowd.
/// </summary>
internal sealed class TriggerLayers(ColliderRegistry registry, LayerMatrix layers, TriggerPairs pairs, WorkerPool workers)
{
    private readonly TriggerIndex?[] _triggers = new TriggerIndex?[32];
    private readonly List<Collider>?[] _solids = new List<Collider>?[32];
    private readonly int[] _solidShapes = new int[32];
    private uint _layersWithTriggers;
    private uint _layersWithSolids;

    /// <summary>Set once the world exists; the solids near a trigger are found through Jitter's tree.</summary>
    public PhysicsQueries Queries { get; set; } = null!;

    // ---- filing -----------------------------------------------------------------------------------

    public void FileTrigger(Collider c)
    {
        ref var slot = ref registry[c];
        slot.BuiltAsTrigger = true;
        var position = JitterMath.ToJ(c.Transform.Position);
        var orientation = JitterMath.ToJ(c.Transform.Rotation);
        int layer = c.GameObject.Layer;
        slot.FiledLayer = layer;
        var index = _triggers[layer] ??= new TriggerIndex();
        for (int i = 0; i < slot.Shapes.Count; i++) index.Add(c, slot.ColliderId, slot.Shapes[i], i, position, orientation);
        _layersWithTriggers |= 1u << layer;
    }

    public void UnfileTrigger(Collider c)
    {
        ref var slot = ref registry[c];
        var index = _triggers[slot.FiledLayer]!;
        index.Remove(c);
        if (index.Count == 0) _layersWithTriggers &= ~(1u << slot.FiledLayer);
        slot.BuiltAsTrigger = false;
    }

    /// <summary>The world box a trigger's shape was last tested with (a scan of its layer: for reports, not per frame).</summary>
    public JBoundingBox BoxOf(Collider c, int shape) => _triggers[registry[c].FiledLayer]!.BoxOf(c, shape);

    public void FileSolid(Collider c)
    {
        ref var slot = ref registry[c];
        int layer = c.GameObject.Layer;
        slot.FiledLayer = layer;
        var list = _solids[layer] ??= new List<Collider>();
        slot.SolidIndex = list.Count;
        list.Add(c);
        _solidShapes[layer] += slot.Shapes.Count;
        _layersWithSolids |= 1u << layer;
    }

    public void UnfileSolid(Collider c)
    {
        ref var slot = ref registry[c];
        int layer = slot.FiledLayer;
        var list = _solids[layer]!;
        // The last solid takes the leaving one's place, rather than the list shifting.
        int at = slot.SolidIndex, last = list.Count - 1;
        var moved = list[last];
        list[at] = moved;
        registry[moved].SolidIndex = at;
        list.RemoveAt(last);
        slot.SolidIndex = -1;
        _solidShapes[layer] -= slot.Shapes.Count;
        if (list.Count == 0) _layersWithSolids &= ~(1u << layer);
    }

    // ---- poses ------------------------------------------------------------------------------------

    /// <summary>The index of a layer's triggers, if it has any (for the benchmarks' counts).</summary>
    internal TriggerIndex? IndexOf(int layer) => _triggers[layer];

    /// <summary>Every trigger takes its object's current pose; the indexes are re-sorted.</summary>
    public void Pose()
    {
        for (uint left = _layersWithTriggers; left != 0; left &= left - 1)
            _triggers[BitOperations.TrailingZeroCount(left)]!.Refresh(workers);
    }

    // ---- finding overlaps -------------------------------------------------------------------------

    /// <summary>
    /// Whether the slabs a shape reads out of a large index are searched on the engine's worker threads
    /// (the default), or all on the frame's thread as the overlaps are marked. Either way the same overlaps
    /// are marked in the same order; the switch is there to compare the two.
    /// </summary>
    public bool SearchOnWorkers
    {
        get => _search.Enabled;
        set => _search.Enabled = value;
    }

    private readonly TriggerSearch _search = new(pairs, workers);

    /// <summary>Enters and exits queued so far.</summary>
    internal long News => pairs.News;

    /// <summary>Records the last step's search read on the worker threads' side.</summary>
    internal int SearchRecords => _search.RecordsRead;

    /// <summary>Marks every trigger overlap of this step in the pairs (new ones are recorded as entered).</summary>
    public void FindOverlaps()
    {
        _search.Begin(this);
        for (uint left = _layersWithTriggers; left != 0; left &= left - 1)
        {
            int k = BitOperations.TrailingZeroCount(left);
            var index = _triggers[k]!;
            uint meets = layers.MaskOf(k);

            uint fromTriggers = 0;
            for (uint solids = meets & _layersWithSolids; solids != 0; solids &= solids - 1)
            {
                int l = BitOperations.TrailingZeroCount(solids);
                if (_solidShapes[l] > index.Count)
                {
                    fromTriggers |= 1u << l;
                    continue;
                }
                foreach (var solid in _solids[l]!)
                {
                    ref var slot = ref registry[solid];
                    foreach (var s in slot.Shapes)
                        _search.Probe(index, PlacedShape.Solid(solid, slot.ColliderId, s));
                }
            }
            if (fromTriggers != 0) _search.InTree(index, fromTriggers);

            // Trigger against trigger: each pair of layers once, from the smaller side.
            for (uint others = meets & _layersWithTriggers & ~((1u << k) - 1); others != 0; others &= others - 1)
            {
                int l = BitOperations.TrailingZeroCount(others);
                if (l == k)
                {
                    _search.Within(index);
                    continue;
                }
                var other = _triggers[l]!;
                var (small, large) = index.Count <= other.Count ? (index, other) : (other, index);
                foreach (ref readonly var f in small.Records)
                    if (!small.IsGone(f)) _search.Probe(large, PlacedShape.Trigger(small[f.Slot], f.Box));
            }
        }
        _search.Finish();
    }

    /// <summary>Tests one shape against the triggers of an index whose boxes touch its box.</summary>
    internal void MeetIndex(TriggerIndex index, in PlacedShape shape)
    {
        var records = index.Records;
        float minX = shape.Box.Min.X - index.Widest;
        for (int i = index.UpperBound(shape.Box.Max.X) - 1; i >= 0; i--)
        {
            ref readonly var f = ref records[i];
            if (f.Box.Min.X < minX) break;
            if (!PlacedShape.BoxesTouch(f.Box, shape.Box) || index.IsGone(f)) continue;
            pairs.Meet(PlacedShape.Trigger(index[f.Slot], f.Box), shape);
        }
    }

    /// <summary>Each trigger of the index asks Jitter's tree for solids on <paramref name="layers"/> near it.</summary>
    internal void MeetSolidsInTree(TriggerIndex index, uint layers)
    {
        var solids = Queries.Solids;
        foreach (ref readonly var f in index.Records)
        {
            if (index.IsGone(f)) continue;
            Queries.QuerySolids(f.Box, (int)layers, null);
            if (solids.Count == 0) continue;
            var trigger = PlacedShape.Trigger(index[f.Slot], f.Box);
            foreach (var (solid, s) in solids)
            {
                var placed = PlacedShape.Solid(solid, registry[solid].ColliderId, s);
                if (s is PosedShape && !PlacedShape.BoxesTouch(placed.Box, f.Box)) continue;
                pairs.Meet(trigger, placed);
            }
        }
        solids.Clear();
    }

    /// <summary>Pairs of triggers on one layer that meets itself: a sweep along the sorted boxes.</summary>
    internal void SweepWithin(TriggerIndex index)
    {
        var records = index.Records;
        for (int i = 0; i < records.Length; i++)
        {
            ref readonly var a = ref records[i];
            if (index.IsGone(a)) continue;
            for (int j = i + 1; j < records.Length && records[j].Box.Min.X <= a.Box.Max.X; j++)
            {
                ref readonly var b = ref records[j];
                if (PlacedShape.BoxesTouch(a.Box, b.Box) && !index.IsGone(b))
                    pairs.Meet(PlacedShape.Trigger(index[a.Slot], a.Box), PlacedShape.Trigger(index[b.Slot], b.Box));
            }
        }
    }

    // ---- queries ----------------------------------------------------------------------------------

    /// <summary>The nearest trigger on <paramref name="layerMask"/> along a ray, if nearer than <paramref name="best"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, int layerMask, Collider? ignore, ref float best, out Collider? hit, out JVector normal)
    {
        hit = null;
        normal = default;
        var o = JitterMath.ToJ(origin);
        var d = JitterMath.ToJ(dir);
        for (uint left = _layersWithTriggers & (uint)layerMask; left != 0; left &= left - 1)
        {
            var index = _triggers[BitOperations.TrailingZeroCount(left)]!;
            foreach (ref readonly var f in index.Records)
            {
                if (index.IsGone(f)) continue;
                if (!PhysicsQueries.RayMeetsBox(origin, dir, f.Box, best)) continue;
                ref readonly var e = ref index[f.Slot];
                var c = e.Collider;
                if (ignore != null && PhysicsQueries.IsSelfOrChild(c, ignore)) continue;
                if (!NarrowPhase.RayCast(e.ShapeRef, e.Orientation, e.Position, o, d, out float lambda, out var n)) continue;
                // A ray that starts inside a trigger does not hit it, as with solids.
                if (!(lambda > 0f) || lambda >= best) continue;
                best = lambda;
                hit = c;
                normal = n;
            }
        }
        return hit != null;
    }

    /// <summary>Adds the triggers on <paramref name="layerMask"/> that overlap a sphere (the query sphere, already sized).</summary>
    public void OverlapSphere(SphereShape sphere, JVector center, in JBoundingBox box, int layerMask, List<Collider> results)
    {
        var identity = JQuaternion.Identity;
        for (uint left = _layersWithTriggers & (uint)layerMask; left != 0; left &= left - 1)
        {
            var index = _triggers[BitOperations.TrailingZeroCount(left)]!;
            var records = index.Records;
            float minX = box.Min.X - index.Widest;
            for (int i = index.UpperBound(box.Max.X) - 1; i >= 0; i--)
            {
                ref readonly var f = ref records[i];
                if (f.Box.Min.X < minX) break;
                if (!PlacedShape.BoxesTouch(f.Box, box) || index.IsGone(f)) continue;
                ref readonly var e = ref index[f.Slot];
                var c = e.Collider;
                if (results.Contains(c)) continue;
                if (NarrowPhase.Overlap(sphere, e.ShapeRef, identity, e.Orientation, center, e.Position)) results.Add(c);
            }
        }
    }
}
