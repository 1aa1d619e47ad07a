using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// The one compound shape a kinematic body shows Jitter for the solids on the objects below it (a zombie's hit
/// zones): the convex hull of them all, in a box round their recent swings. Jitter's tree then holds one
/// proxy per zombie instead of one per limb, which in a packed crowd is what the tree's upkeep grows
/// with, and a dynamic body (a car, a falling pole) meets the hull. Rays, sweeps, overlap queries and
/// triggers look behind it at the limbs themselves, so a shot still hits the head or the arm it aims at.
/// </summary>
/// <remarks>
/// The limbs are placed only when something under the body moved: the transforms from each limb up to the
/// body have the hull as their watcher (<see cref="Transform.Watcher"/>) and say so when their local pose changes. A zombie
/// off screen, which nobody poses, costs nothing here.
/// </remarks>
internal sealed class LimbHull(Rigidbody owner, LimbHulls hulls, ColliderRegistry registry) : RigidBodyShape, ITransformWatcher
{
    public Rigidbody Owner { get; } = owner;

    /// <summary>The colliders whose shapes make up the hull, each shape a <see cref="PosedShape"/> on the owner's body.</summary>
    public List<Collider> Limbs { get; } = new();

    /// <summary>One shape of a limb, with its collider, layer and transform: what queries and placing read, in one array per hull.</summary>
    public readonly record struct Part(Collider Collider, PosedShape Shape, int Layer, Transform Transform);

    private Part[] _parts = [];

    /// <summary>Every limb shape of the hull, the shapes of one collider next to each other.</summary>
    public ReadOnlySpan<Part> Parts => _parts;

    /// <summary>Bit <c>n</c> set when a limb sits on layer <c>n</c>.</summary>
    public uint LayerBits { get; private set; }

    /// <summary>Whether it is in the list of moved hulls, and whether its limbs are placed already (set from any thread; see <see cref="LimbHulls.LimbsMoved"/>).</summary>
    internal int Queued;

    /// <summary>Still its body's hull: one whose last limb left is out of the world.</summary>
    internal bool Live = true;

    /// <summary>Whether the last placing found every limb still below the body.</summary>
    internal bool Placed = true;

    // The union of the limbs' envelopes in the body's frame, worked out again only when one of them changed.
    private JBoundingBox _local;
    private bool _stale = true;

    // The transforms that point at this hull, and whether an object among them changed parent since.
    private readonly List<Transform> _watched = new();
    private bool _rewatch;

    /// <summary>A transform between a limb and the body changed its local pose.</summary>
    public void Moved() => hulls.LimbsMoved(this);

    void ITransformWatcher.LocalPoseChanged(Transform transform) => Moved();

    void ITransformWatcher.ParentChanged(Transform transform) => Reparented();

    /// <summary>A transform between a limb and the body changed parent: the chains are walked again at the next placing.</summary>
    public void Reparented()
    {
        _rewatch = true;
        hulls.LimbsMoved(this);
    }

    public void Add(Collider c)
    {
        _stale = true;
        Limbs.Add(c);
        GatherParts();
    }

    public void Remove(Collider c)
    {
        _stale = true;
        Limbs.Remove(c);
        GatherParts();
    }

    private void GatherParts()
    {
        var parts = new List<Part>();
        uint layers = 0;
        foreach (var c in Limbs)
        {
            ref var slot = ref registry[c];
            layers |= 1u << slot.FiledLayer;
            foreach (var s in slot.Shapes) parts.Add(new Part(c, (PosedShape)s, slot.FiledLayer, c.Transform));
        }
        _parts = parts.ToArray();
        LayerBits = layers;
        Watch();
    }

    /// <summary>Points every transform from each limb up to the body (not the body's own) at this hull, and no others.</summary>
    private void Watch()
    {
        _rewatch = false;
        foreach (var t in _watched)
            if (t.Watcher == this) t.Watcher = null;
        _watched.Clear();
        var body = Owner.Transform;
        foreach (var c in Limbs)
        {
            // A transform already pointing here had its parents walked for an earlier limb.
            for (var t = c.Transform; t != null && t != body && t.Watcher != this; t = t.Parent)
            {
                t.Watcher = this;
                _watched.Add(t);
            }
        }
    }

    /// <summary>Starts loading the limb shapes, which placing the limbs writes, while the body's parts are still being posed.</summary>
    public void Prefetch()
    {
        foreach (var part in _parts) CacheHint.Fetch(part.Shape, 4);
    }

    /// <summary>
    /// Places every limb at its pose relative to the body. Touches only this hull, its limbs' shapes and
    /// transforms, so hulls of different bodies may be placed on different threads at once.
    /// </summary>
    /// <returns>False when a limb is no longer below the body (<see cref="GatherUnplaced"/> names them).</returns>
    public bool PlaceLimbs()
    {
        if (_rewatch) Watch();
        var body = Owner.Transform;
        var parts = _parts;
        bool placed = true, grew = false;
        for (int i = 0; i < parts.Length;)
        {
            var collider = parts[i].Collider;
            bool under = PosedShape.RelativePose(parts[i].Transform, body, out var position, out var rotation);
            placed &= under;
            for (; i < parts.Length && parts[i].Collider == collider; i++)
            {
                var shape = parts[i].Shape;
                if (!under || (position == shape.LocalPosition && rotation == shape.LocalRotation)) continue;
                grew |= shape.Place(position, rotation);
            }
        }
        // The union is taken now, while the shapes are at hand, rather than when Jitter next asks for the box.
        if (grew || _stale) Unite();
        return placed;
    }

    /// <summary>Adds the colliders of the limbs no longer below the body, each once, for the world to file anew.</summary>
    public void GatherUnplaced(List<Collider> unplaced)
    {
        var body = Owner.Transform;
        Collider? last = null;
        foreach (var part in _parts)
        {
            if (part.Collider == last) continue;
            last = part.Collider;
            if (!PosedShape.RelativePose(part.Transform, body, out _, out _)) unplaced.Add(part.Collider);
        }
    }

    /// <summary>The union of the limbs' envelopes, in the body's frame.</summary>
    private void Unite()
    {
        _stale = false;
        var local = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        foreach (var part in _parts)
        {
            ref readonly var e = ref part.Shape.Envelope;
            local.Min = JVector.Min(local.Min, e.Min);
            local.Max = JVector.Max(local.Max, e.Max);
        }
        _local = local.Min.X > local.Max.X ? default : local;
    }

    /// <summary>The limb nearest a world point (where a contact with the hull was made).</summary>
    public Collider? Nearest(in JVector point)
    {
        var body = Owner.Body;
        if (body == null || Limbs.Count == 0) return null;
        var local = JVector.ConjugatedTransform(point - body.Position, body.Orientation);
        Collider? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var part in _parts)
        {
            float d = (part.Shape.Offset - JitterMath.ToV(local)).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = part.Collider;
            }
        }
        return best;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        result = default;
        float best = float.NegativeInfinity;
        foreach (var part in _parts)
        {
            part.Shape.SupportMap(direction, out var p);
            float d = JVector.Dot(p, direction);
            if (d > best)
            {
                best = d;
                result = p;
            }
        }
    }

    public override void GetCenter(out JVector point)
    {
        var sum = System.Numerics.Vector3.Zero;
        foreach (var part in _parts) sum += part.Shape.Offset;
        point = JitterMath.ToJ(_parts.Length > 0 ? sum / _parts.Length : sum);
    }

    /// <summary>The world box round every limb's envelope at the body's pose.</summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (_stale) Unite();
        PosedShape.PlaceBox(_local, orientation, position, out box);
    }
}
