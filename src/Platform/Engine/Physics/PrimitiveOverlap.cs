using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// Exact overlap tests for the pairs triggers meet most (sphere–sphere, sphere–capsule, sphere–box,
/// capsule–box by its core segment is not exact, so it is left to the general test). They cost a few
/// nanoseconds where the general support-map test costs a microsecond, which matters with a thousand
/// moving triggers. Anything else answers "not handled".
/// </summary>
internal static class PrimitiveOverlap
{
    private enum Kind { Other, Sphere, Capsule, Box }

    private struct Primitive
    {
        public Kind Kind;
        public Vector3 Center;
        public Quaternion Rotation;
        public float Radius;
        public Vector3 HalfAxis; // capsule: centre to the centre of a cap, world space
        public Vector3 HalfSize; // box: half extents, local axes
    }

    /// <summary>True when the pair was decided here; <paramref name="overlap"/> holds the answer.</summary>
    public static bool TryOverlap(RigidBodyShape a, in JVector positionA, in JQuaternion orientationA,
        RigidBodyShape b, in JVector positionB, in JQuaternion orientationB, out bool overlap)
    {
        overlap = false;
        if (!Describe(a, positionA, orientationA, out var pa) || !Describe(b, positionB, orientationB, out var pb)) return false;
        if (pb.Kind == Kind.Sphere && pa.Kind != Kind.Sphere) (pa, pb) = (pb, pa);
        if (pa.Kind != Kind.Sphere) return false;
        switch (pb.Kind)
        {
            case Kind.Sphere:
                float r = pa.Radius + pb.Radius;
                overlap = Vector3.DistanceSquared(pa.Center, pb.Center) < r * r;
                return true;
            case Kind.Capsule:
                float rc = pa.Radius + pb.Radius;
                overlap = SegmentDistanceSquared(pa.Center, pb.Center - pb.HalfAxis, pb.Center + pb.HalfAxis) < rc * rc;
                return true;
            case Kind.Box:
                var local = Vector3.Transform(pa.Center - pb.Center, Quaternion.Conjugate(pb.Rotation));
                var nearest = Vector3.Clamp(local, -pb.HalfSize, pb.HalfSize);
                overlap = Vector3.DistanceSquared(local, nearest) < pa.Radius * pa.Radius;
                return true;
            default:
                return false;
        }
    }

    private static bool Describe(RigidBodyShape shape, in JVector position, in JQuaternion orientation, out Primitive p)
    {
        p = default;
        var offset = Vector3.Zero;
        var inner = shape;
        var rot = JitterMath.ToQ(orientation);
        var body = rot;
        if (shape is PosedShape posed)
        {
            // A limb on the body of an object above it: offset and turned by its pose on that body.
            offset = posed.Offset;
            rot = Quaternion.Normalize(rot * posed.LocalRotation);
            inner = posed.OriginalShape;
        }
        else if (shape is TransformedShape ts)
        {
            // Colliders only ever offset a shape (their centre); a turned or scaled one is left alone.
            if (!ts.Transformation.Equals(JMatrix.Identity)) return false;
            offset = JitterMath.ToV(ts.Translation);
            inner = ts.OriginalShape;
        }
        p.Rotation = rot;
        p.Center = JitterMath.ToV(position) + (offset == Vector3.Zero ? Vector3.Zero : Vector3.Transform(offset, body));
        switch (inner)
        {
            case SphereShape s:
                p.Kind = Kind.Sphere;
                p.Radius = s.Radius;
                return true;
            case CapsuleShape c:
                p.Kind = Kind.Capsule;
                p.Radius = c.Radius;
                p.HalfAxis = Vector3.Transform(new Vector3(0, c.Length * 0.5f, 0), rot);
                return true;
            case BoxShape b:
                p.Kind = Kind.Box;
                p.HalfSize = JitterMath.ToV(b.Size) * 0.5f;
                return true;
            default:
                return false;
        }
    }

    private static float SegmentDistanceSquared(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 1e-12f ? Math.Clamp(Vector3.Dot(point - a, ab) / len, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(point, a + ab * t);
    }
}
