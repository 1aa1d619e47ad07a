using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// The one shape a kinematic body shows Jitter for the solids on the objects below it (a zombie's hit
/// zones): the convex hull of them all, in a box round their recent swings. Jitter's tree then holds one
/// proxy per zombie instead of one per limb, which in a packed crowd is what the tree's upkeep grows
/// with, and a dynamic body (a car, a falling pole) meets the hull. Rays, sweeps, overlap queries and
/// triggers look behind it at the limbs themselves, so a shot still hits the head or the arm it aims at.
/// </summary>
internal sealed class LimbHull(Rigidbody owner) : RigidBodyShape
{
    public Rigidbody Owner { get; } = owner;

    /// <summary>The colliders whose shapes make up the hull, each shape a <see cref="PosedShape"/> on the owner's body.</summary>
    public List<Collider> Limbs { get; } = new();

    /// <summary>One shape of a limb, with its collider and layer: what queries read, in one array per hull.</summary>
    public readonly record struct Part(Collider Collider, PosedShape Shape, int Layer);

    private Part[] _parts = [];

    /// <summary>Every limb shape of the hull.</summary>
    public ReadOnlySpan<Part> Parts => _parts;

    /// <summary>Bit <c>n</c> set when a limb sits on layer <c>n</c>.</summary>
    public uint LayerBits { get; private set; }

    // The union of the limbs' envelopes in the body's frame, worked out again only when one of them changed.
    private JBoundingBox _local;
    private bool _stale = true;

    /// <summary>A limb's envelope changed: the hull's box is worked out again when next asked for.</summary>
    public void EnvelopeChanged() => _stale = true;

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
            layers |= 1u << c.FiledLayer;
            foreach (var s in c.Shapes) parts.Add(new Part(c, (PosedShape)s, c.FiledLayer));
        }
        _parts = parts.ToArray();
        LayerBits = layers;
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
        if (_stale)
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
        PosedShape.PlaceBox(_local, orientation, position, out box);
    }
}
