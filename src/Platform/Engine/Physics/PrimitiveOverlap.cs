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
    internal enum Kind { Other, Sphere, Capsule, Box }

    /// <summary>A shape at a pose, as one of the primitives tested here (<see cref="Kind.Other"/> when it is none).</summary>
    internal struct Primitive
    {
        public Kind Kind;
        public Vector3 Center;
        public Quaternion Rotation;
        public float Radius;
        public Vector3 HalfAxis; // capsule: centre to the centre of a cap, world space
        public Vector3 HalfSize; // box: half extents, local axes
    }

    /// <summary>
    /// What a shape is as a primitive, apart from its pose: a trigger keeps its own, worked out once, so
    /// testing it against a solid needs only its pose, not the shape object.
    /// </summary>
    internal readonly struct Template(Kind kind, float radius, Vector3 offset, Vector3 extent)
    {
        public readonly Kind Kind = kind;
        public readonly float Radius = radius;

        /// <summary>Centre of the primitive in the body's frame.</summary>
        public readonly Vector3 Offset = offset;

        /// <summary>Box: half extents; capsule: centre to the centre of a cap, along its local Y.</summary>
        public readonly Vector3 Extent = extent;
    }

    /// <summary>
    /// True when the pair of shapes, described at their poses, was decided here; <paramref name="overlap"/>
    /// holds the answer.
    /// </summary>
    public static bool TryOverlap(in Primitive a, in Primitive b, out bool overlap)
    {
        overlap = false;
        if (a.Kind == Kind.Other || b.Kind == Kind.Other) return false;
        bool swap = b.Kind == Kind.Sphere && a.Kind != Kind.Sphere;
        ref readonly var pa = ref swap ? ref b : ref a;
        ref readonly var pb = ref swap ? ref a : ref b;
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

    /// <summary>Describes a shape at a pose; false (and <see cref="Kind.Other"/>) when it is no primitive handled here.</summary>
    public static bool Describe(RigidBodyShape shape, in JVector position, in JQuaternion orientation, out Primitive p)
    {
        if (shape is PosedShape posed)
        {
            // A limb on the body of an object above it: offset and turned by its pose on that body.
            var body = JitterMath.ToQ(orientation);
            p = Place(Bare(posed.OriginalShape, posed.Offset), position, body, Quaternion.Normalize(body * posed.LocalRotation));
        }
        else p = Place(TemplateOf(shape), position, orientation);
        return p.Kind != Kind.Other;
    }

    /// <summary>The primitive a collider's shape stands for; <see cref="Kind.Other"/> when there is none.</summary>
    public static Template TemplateOf(RigidBodyShape shape)
    {
        if (shape is not TransformedShape ts) return Bare(shape, Vector3.Zero);
        // Colliders only ever offset a shape (their centre); a turned or scaled one is left alone.
        if (!ts.Transformation.Equals(JMatrix.Identity)) return default;
        return Bare(ts.OriginalShape, JitterMath.ToV(ts.Translation));
    }

    /// <summary>The primitive at a body's pose.</summary>
    public static Primitive Place(in Template t, in JVector position, in JQuaternion orientation)
    {
        var rot = JitterMath.ToQ(orientation);
        return Place(t, position, rot, rot);
    }

    private static Primitive Place(in Template t, in JVector position, Quaternion body, Quaternion rot)
    {
        var p = new Primitive { Kind = t.Kind, Rotation = rot, Radius = t.Radius };
        p.Center = JitterMath.ToV(position) + (t.Offset == Vector3.Zero ? Vector3.Zero : Vector3.Transform(t.Offset, body));
        if (t.Kind == Kind.Capsule) p.HalfAxis = Vector3.Transform(t.Extent, rot);
        else if (t.Kind == Kind.Box) p.HalfSize = t.Extent;
        return p;
    }

    private static Template Bare(RigidBodyShape inner, Vector3 offset) => inner switch
    {
        SphereShape s => new Template(Kind.Sphere, s.Radius, offset, Vector3.Zero),
        CapsuleShape c => new Template(Kind.Capsule, c.Radius, offset, new Vector3(0f, c.Length * 0.5f, 0f)),
        BoxShape b => new Template(Kind.Box, 0f, offset, JitterMath.ToV(b.Size) * 0.5f),
        _ => default,
    };

    private static float SegmentDistanceSquared(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 1e-12f ? Math.Clamp(Vector3.Dot(point - a, ab) / len, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(point, a + ab * t);
    }
}
