using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// Triggers live outside Jitter's tree, in one <see cref="TriggerIndex"/> per layer. After each step every
/// trigger takes its object's pose, and overlaps are found layer pair by layer pair of the collision
/// matrix, from whichever side has fewer shapes: a thousand zombies' senses that meet only the player's
/// layer cost one query with the player's box, not a thousand queries through the crowd.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly TriggerIndex?[] _triggerLayers = new TriggerIndex?[32];
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider>?[] _solidsByLayer = new List<Collider>?[32];
    private readonly int[] _solidShapes = new int[32];
    private uint _layersWithTriggers;
    private uint _layersWithSolids;

    /// <summary>A shape with the pose and box it is tested at.</summary>
    private readonly struct Placed(Collider collider, int colliderId, RigidBodyShape shape, JVector position, JQuaternion orientation, JBoundingBox box, in PrimitiveOverlap.Primitive primitive)
    {
        public readonly Collider Collider = collider;

        /// <summary>The collider's id, carried along so a known pair is found without opening the collider.</summary>
        public readonly int ColliderId = colliderId;
        public readonly RigidBodyShape Shape = shape;
        public readonly JVector Position = position;
        public readonly JQuaternion Orientation = orientation;
        public readonly JBoundingBox Box = box;

        /// <summary>The shape at this pose for the quick overlap tests (<see cref="PrimitiveOverlap.Kind.Other"/> when none applies).</summary>
        public readonly PrimitiveOverlap.Primitive Primitive = primitive;
    }

    private static Placed PlaceTrigger(in TriggerIndex.Entry e)
        => new(e.Collider, e.ColliderId, e.ShapeRef, e.Position, e.Orientation, e.Box, PrimitiveOverlap.Place(e.Quick, e.Position, e.Orientation));

    private static Placed PlaceSolid(Collider c, RigidBodyShape s)
    {
        var body = BodyOf(s);
        var position = body.Position;
        var orientation = body.Orientation;
        var box = s.WorldBoundingBox;
        // A limb's box in the tree spans its recent swing: test triggers against the limb's own.
        if (s is PosedShape limb) limb.TightBox(orientation, position, out box);
        PrimitiveOverlap.Describe(s, position, orientation, out var primitive);
        return new Placed(c, c.ColliderId, s, position, orientation, box, primitive);
    }

    // ---- filing -----------------------------------------------------------------------------------

    private static readonly Action<Collider, int> SetListIndex = static (c, i) => c.ListIndex = i;

    private void AddTrigger(Collider c)
    {
        c.BuiltAsTrigger = true;
        var position = JitterMath.ToJ(c.Transform.Position);
        var orientation = JitterMath.ToJ(c.Transform.Rotation);
        int layer = c.GameObject.Layer;
        c.FiledLayer = layer;
        var index = _triggerLayers[layer] ??= new TriggerIndex();
        for (int i = 0; i < c.Shapes.Count; i++) index.Add(c, i, position, orientation);
        _layersWithTriggers |= 1u << layer;
        SlotList.Add(_triggers, c, SetListIndex);
    }

    /// <summary>The world box a trigger's shape was last tested with (a scan of its layer: for reports, not per frame).</summary>
    internal JBoundingBox TriggerBox(Collider c, int shape) => _triggerLayers[c.FiledLayer]!.BoxOf(c, shape);

    private void RemoveTrigger(Collider c)
    {
        var index = _triggerLayers[c.FiledLayer]!;
        index.Remove(c);
        if (index.Count == 0) _layersWithTriggers &= ~(1u << c.FiledLayer);
        SlotList.Remove(_triggers, c, c.ListIndex, SetListIndex);
        c.BuiltAsTrigger = false;
    }

    private void AddSolid(Collider c)
    {
        int layer = c.GameObject.Layer;
        c.FiledLayer = layer;
        var list = _solidsByLayer[layer] ??= new List<Collider>();
        SlotList.Add(list, c, SetListIndex);
        _solidShapes[layer] += c.Shapes.Count;
        _layersWithSolids |= 1u << layer;
    }

    private void RemoveSolid(Collider c)
    {
        int layer = c.FiledLayer;
        var list = _solidsByLayer[layer]!;
        SlotList.Remove(list, c, c.ListIndex, SetListIndex);
        _solidShapes[layer] -= c.Shapes.Count;
        if (list.Count == 0) _layersWithSolids &= ~(1u << layer);
    }

    // ---- poses ------------------------------------------------------------------------------------

    /// <summary>Every trigger takes its object's current pose; the indexes are re-sorted.</summary>
    private void PoseTriggers()
    {
        for (uint left = _layersWithTriggers; left != 0; left &= left - 1)
            _triggerLayers[BitOperations.TrailingZeroCount(left)]!.Refresh();
    }

    // ---- finding overlaps -------------------------------------------------------------------------

    /// <summary>Marks every trigger overlap of this step (new ones are recorded as entered).</summary>
    private void FindTriggerOverlaps()
    {
        for (uint left = _layersWithTriggers; left != 0; left &= left - 1)
        {
            int k = BitOperations.TrailingZeroCount(left);
            var index = _triggerLayers[k]!;
            uint meets = _layerCollides[k];

            uint fromTriggers = 0;
            for (uint solids = meets & _layersWithSolids; solids != 0; solids &= solids - 1)
            {
                int l = BitOperations.TrailingZeroCount(solids);
                if (_solidShapes[l] > index.Count)
                {
                    fromTriggers |= 1u << l;
                    continue;
                }
                foreach (var solid in _solidsByLayer[l]!)
                    foreach (var s in solid.Shapes)
                        MeetIndex(index, PlaceSolid(solid, s));
            }
            if (fromTriggers != 0) MeetSolidsInTree(index, fromTriggers);

            // Trigger against trigger: each pair of layers once, from the smaller side.
            for (uint others = meets & _layersWithTriggers & ~((1u << k) - 1); others != 0; others &= others - 1)
            {
                int l = BitOperations.TrailingZeroCount(others);
                if (l == k)
                {
                    SweepWithin(index);
                    continue;
                }
                var other = _triggerLayers[l]!;
                var (small, large) = index.Count <= other.Count ? (index, other) : (other, index);
                foreach (ref readonly var e in small.Items) MeetIndex(large, PlaceTrigger(e));
            }
        }
    }

    /// <summary>Tests one shape against the triggers of an index whose boxes touch its box.</summary>
    private void MeetIndex(TriggerIndex index, in Placed shape)
    {
        var items = index.Items;
        float minX = shape.Box.Min.X - index.Widest;
        for (int i = index.UpperBound(shape.Box.Max.X) - 1; i >= 0; i--)
        {
            ref readonly var e = ref items[i];
            if (e.Box.Min.X < minX) break;
            if (!BoxesTouch(e.Box, shape.Box)) continue;
            Meet(PlaceTrigger(e), shape);
        }
    }

    /// <summary>Each trigger of the index asks Jitter's tree for solids on <paramref name="layers"/> near it.</summary>
    private void MeetSolidsInTree(TriggerIndex index, uint layers)
    {
        foreach (ref readonly var e in index.Items)
        {
            QuerySolids(e.Box, (int)layers, null);
            if (_solids.Count == 0) continue;
            var trigger = PlaceTrigger(e);
            foreach (var (solid, s) in _solids)
            {
                var placed = PlaceSolid(solid, s);
                if (s is PosedShape && !BoxesTouch(placed.Box, e.Box)) continue;
                Meet(trigger, placed);
            }
        }
        _solids.Clear();
    }

    /// <summary>Pairs of triggers on one layer that meets itself: a sweep along the sorted boxes.</summary>
    private void SweepWithin(TriggerIndex index)
    {
        var items = index.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var a = ref items[i];
            for (int j = i + 1; j < items.Length && items[j].Box.Min.X <= a.Box.Max.X; j++)
            {
                ref readonly var b = ref items[j];
                if (BoxesTouch(a.Box, b.Box)) Meet(PlaceTrigger(a), PlaceTrigger(b));
            }
        }
    }

    private static bool BoxesTouch(in JBoundingBox a, in JBoundingBox b)
        => a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y
           && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>Records the overlap of a trigger shape with another shape, once per pair and step.</summary>
    private void Meet(in Placed trigger, in Placed other)
    {
        var a = trigger.Collider;
        var b = other.Collider;
        ulong key = PairKey(trigger.ColliderId, other.ColliderId);
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, key);
        bool known = !Unsafe.IsNullRef(ref pair);
        if (known && pair.Seen == _stamp) return;
        // A pair already reported passed this test; one whose owners have come together since is ended by
        // the check of every reported pair after the step.
        if (!known && (a == b || SameOwner(a, b))) return;
        if (!Overlap(trigger, other)) return;
        if (known)
        {
            pair.Seen = _stamp;
            return;
        }
        // The trigger's side hears first.
        _triggerPairs.Add(key, new TriggerPair { A = a, B = b, Seen = _stamp });
        _triggerEntered.Add(key);
    }

    private static bool Overlap(in Placed a, in Placed b)
    {
        if (PrimitiveOverlap.TryOverlap(a.Primitive, b.Primitive, out bool overlap)) return overlap;
        return NarrowPhase.Overlap(a.Shape, b.Shape, a.Orientation, b.Orientation, a.Position, b.Position);
    }

    // ---- queries ----------------------------------------------------------------------------------

    /// <summary>The nearest trigger on <paramref name="layerMask"/> along a ray, if nearer than <paramref name="best"/>.</summary>
    private bool RaycastTriggers(Vector3 origin, Vector3 dir, int layerMask, Collider? ignore, ref float best, out Collider? hit, out JVector normal)
    {
        hit = null;
        normal = default;
        var o = JitterMath.ToJ(origin);
        var d = JitterMath.ToJ(dir);
        for (uint left = _layersWithTriggers & (uint)layerMask; left != 0; left &= left - 1)
        {
            foreach (ref readonly var e in _triggerLayers[BitOperations.TrailingZeroCount(left)]!.Items)
            {
                var c = e.Collider;
                if (ignore != null && IsSelfOrChild(c, ignore)) continue;
                if (!RayMeetsBox(origin, dir, e.Box, best)) continue;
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

    private static bool RayMeetsBox(Vector3 origin, Vector3 dir, in JBoundingBox box, float maxDistance)
    {
        float near = 0f, far = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = dir[axis];
            float lo = axis == 0 ? box.Min.X : axis == 1 ? box.Min.Y : box.Min.Z;
            float hi = axis == 0 ? box.Max.X : axis == 1 ? box.Max.Y : box.Max.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        return true;
    }

    /// <summary>Adds the triggers on <paramref name="layerMask"/> that overlap a sphere (the query sphere, already sized).</summary>
    private void OverlapSphereTriggers(JVector center, in JBoundingBox box, int layerMask, List<Collider> results)
    {
        var identity = JQuaternion.Identity;
        for (uint left = _layersWithTriggers & (uint)layerMask; left != 0; left &= left - 1)
        {
            var index = _triggerLayers[BitOperations.TrailingZeroCount(left)]!;
            var items = index.Items;
            float minX = box.Min.X - index.Widest;
            for (int i = index.UpperBound(box.Max.X) - 1; i >= 0; i--)
            {
                ref readonly var e = ref items[i];
                if (e.Box.Min.X < minX) break;
                var c = e.Collider;
                if (!BoxesTouch(e.Box, box) || results.Contains(c)) continue;
                if (NarrowPhase.Overlap(_querySphere, e.ShapeRef, identity, e.Orientation, center, e.Position)) results.Add(c);
            }
        }
    }
}
