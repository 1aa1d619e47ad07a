using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// Cheap, conservative tests of an upright capsule (moving or not) against a sphere round a limb, so that the
/// character mover's sweeps and overlap pushes through a crowd run the narrow phase only on the limbs it can
/// reach. "Cannot reach" is exact geometry with a margin: a limb turned down here could never have given the
/// narrow phase a hit or an overlap.
/// </summary>
internal static class SweptCapsule
{
    /// <summary>
    /// Slack added to every reach, well above the narrow phase's own tolerance (its sweeps stop within about
    /// 1e-4 m of contact), so that float rounding in these tests never turns down a limb it would have hit.
    /// </summary>
    public const float Margin = 0.01f;

    /// <summary>
    /// The first fraction of <paramref name="motion"/> at which a Y-axis capsule (core segment
    /// <paramref name="halfLength"/> either side of <paramref name="position"/>, radius <paramref name="radius"/>)
    /// comes within <paramref name="sphereRadius"/> (plus <see cref="Margin"/>) of <paramref name="center"/>: 0 when
    /// it starts that near, +∞ when it never does within the motion. Nothing inside the sphere can be touched
    /// sooner. Seen from the capsule the centre moves by −motion, so this is a ray cast against the capsule
    /// grown by the sphere's radius: its side, or the ball at either end of its core.
    /// </summary>
    public static float EarliestTouch(in JVector position, float halfLength, float radius, in JVector motion, in JVector center, float sphereRadius)
    {
        float reach = radius + sphereRadius + Margin;
        float rr = reach * reach;
        var o = center - position;
        float along = Math.Clamp(o.Y, -halfLength, halfLength);
        float side = o.X * o.X + o.Z * o.Z;
        if (side + (o.Y - along) * (o.Y - along) <= rr) return 0f;

        var d = -motion;
        float best = float.PositiveInfinity;
        float a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-12f)
        {
            float b = o.X * d.X + o.Z * d.Z, disc = b * b - a * (side - rr);
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                if (t >= 0f && t <= 1f && MathF.Abs(o.Y + t * d.Y) <= halfLength) best = t;
            }
        }
        float dd = JVector.Dot(d, d);
        if (dd > 1e-12f)
        {
            for (int end = -1; end <= 1; end += 2)
            {
                var e = new JVector(o.X, o.Y - end * halfLength, o.Z);
                float b = JVector.Dot(e, d), disc = b * b - dd * (JVector.Dot(e, e) - rr);
                if (disc < 0f) continue;
                float t = (-b - MathF.Sqrt(disc)) / dd;
                if (t >= 0f && t <= 1f && t < best) best = t;
            }
        }
        return best;
    }

    /// <summary>Whether the capsule, standing still, comes within <paramref name="sphereRadius"/> (plus <see cref="Margin"/>) of <paramref name="center"/>.</summary>
    public static bool MayTouchSphere(in JVector position, float halfLength, float radius, in JVector center, float sphereRadius)
    {
        float reach = radius + sphereRadius + Margin;
        return DistanceSquared(position, halfLength, center) <= reach * reach;
    }

    /// <summary>The squared distance from a point to the core segment of the capsule.</summary>
    private static float DistanceSquared(in JVector position, float halfLength, in JVector point)
    {
        float dy = point.Y - position.Y;
        dy = dy > halfLength ? dy - halfLength : dy < -halfLength ? dy + halfLength : 0f;
        float dx = point.X - position.X, dz = point.Z - position.Z;
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>
    /// Whether a Y-axis capsule moved by <paramref name="motion"/> may come within <paramref name="coreRadius"/>
    /// (plus <see cref="Margin"/>) of the segment <paramref name="coreCenter"/> ± <paramref name="coreHalfAxis"/>
    /// at any point of the motion. Seen from the capsule the segment sweeps a parallelogram along −motion, so
    /// this is the distance between the capsule's core and that parallelogram: through its inside, from an end
    /// of the core straight onto it, or to one of its four edges.
    /// </summary>
    public static bool MayMeetCore(in JVector position, float halfLength, float radius, in JVector motion,
        in JVector coreCenter, in JVector coreHalfAxis, float coreRadius)
    {
        float reach = radius + coreRadius + Margin;
        float rr = reach * reach;
        var axisFrom = new JVector(position.X, position.Y - halfLength, position.Z);
        var axis = new JVector(0f, 2f * halfLength, 0f);
        var corner = coreCenter - coreHalfAxis;
        var side = 2f * coreHalfAxis;
        var back = -motion;
        // The four edges.
        if (SegmentDistanceSquared(axisFrom, axis, corner, side) <= rr) return true;
        if (SegmentDistanceSquared(axisFrom, axis, corner + back, side) <= rr) return true;
        if (SegmentDistanceSquared(axisFrom, axis, corner, back) <= rr) return true;
        if (SegmentDistanceSquared(axisFrom, axis, corner + side, back) <= rr) return true;
        var normal = JVector.Cross(side, back);
        float nn = JVector.Dot(normal, normal);
        // A parallelogram with no area is its edges.
        if (!(nn > 1e-12f * JVector.Dot(side, side) * JVector.Dot(back, back)) || nn <= 1e-20f) return false;
        // The core crossing it, or an end of the core over it: the nearest point is then inside it.
        float h0 = JVector.Dot(axisFrom - corner, normal), h1 = JVector.Dot(axisFrom + axis - corner, normal);
        if ((h0 <= 0f) != (h1 <= 0f) && InParallelogram(axisFrom + axis * (h0 / (h0 - h1)) - corner, side, back, normal, nn)) return true;
        if (h0 * h0 <= rr * nn && InParallelogram(axisFrom - corner, side, back, normal, nn)) return true;
        return h1 * h1 <= rr * nn && InParallelogram(axisFrom + axis - corner, side, back, normal, nn);
    }

    /// <summary>
    /// Whether the segment <paramref name="coreCenter"/> ± <paramref name="coreHalfAxis"/> grown by
    /// <paramref name="coreRadius"/>, which lies wholly inside a limb, reaches more than <see cref="Margin"/> into
    /// the capsule standing still: then the limb overlaps the capsule.
    /// </summary>
    public static bool StartsInside(in JVector position, float halfLength, float radius, in JVector coreCenter, in JVector coreHalfAxis, float coreRadius)
    {
        float depth = radius + coreRadius - Margin;
        return depth > 0f && CoreDistanceSquared(position, halfLength, coreCenter, coreHalfAxis) < depth * depth;
    }

    /// <summary>Whether the capsule, standing still, comes within <paramref name="coreRadius"/> (plus <see cref="Margin"/>) of the segment <paramref name="coreCenter"/> ± <paramref name="coreHalfAxis"/>.</summary>
    public static bool MayTouchCore(in JVector position, float halfLength, float radius, in JVector coreCenter, in JVector coreHalfAxis, float coreRadius)
    {
        float reach = radius + coreRadius + Margin;
        return CoreDistanceSquared(position, halfLength, coreCenter, coreHalfAxis) <= reach * reach;
    }

    private static float CoreDistanceSquared(in JVector position, float halfLength, in JVector coreCenter, in JVector coreHalfAxis)
    {
        var axisFrom = new JVector(position.X, position.Y - halfLength, position.Z);
        var axis = new JVector(0f, 2f * halfLength, 0f);
        return SegmentDistanceSquared(axisFrom, axis, coreCenter - coreHalfAxis, 2f * coreHalfAxis);
    }

    /// <summary>Whether the foot of a point (relative to a corner) on the plane lies inside the parallelogram the corner spans with <paramref name="u"/> and <paramref name="v"/>.</summary>
    private static bool InParallelogram(in JVector fromCorner, in JVector u, in JVector v, in JVector normal, float nn)
    {
        // Coordinates along u and v by the areas of the triangles they make with the point, over the whole.
        float a = JVector.Dot(JVector.Cross(fromCorner, v), normal) / nn;
        float b = JVector.Dot(JVector.Cross(u, fromCorner), normal) / nn;
        return a >= 0f && a <= 1f && b >= 0f && b <= 1f;
    }

    /// <summary>
    /// The squared distance between the segments p + s·d (s in [0, 1]) and q + t·e (t in [0, 1]); either may
    /// be a point. The closest-points construction of Ericson's "Real-Time Collision Detection", 5.1.9.
    /// </summary>
    public static float SegmentDistanceSquared(in JVector p, in JVector d, in JVector q, in JVector e)
    {
        const float tiny = 1e-12f;
        var r = p - q;
        float a = JVector.Dot(d, d), b = JVector.Dot(d, e), c = JVector.Dot(d, r);
        float ee = JVector.Dot(e, e), f = JVector.Dot(e, r);
        float s, t;
        if (a <= tiny && ee <= tiny) return JVector.Dot(r, r);
        if (a <= tiny)
        {
            s = 0f;
            t = Math.Clamp(f / ee, 0f, 1f);
        }
        else if (ee <= tiny)
        {
            t = 0f;
            s = Math.Clamp(-c / a, 0f, 1f);
        }
        else
        {
            float denom = a * ee - b * b;
            s = denom > tiny * a * ee ? Math.Clamp((b * f - c * ee) / denom, 0f, 1f) : 0f;
            t = (b * s + f) / ee;
            if (t < 0f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else if (t > 1f)
            {
                t = 1f;
                s = Math.Clamp((b - c) / a, 0f, 1f);
            }
        }
        var between = p + s * d - (q + t * e);
        return JVector.Dot(between, between);
    }
}

/// <summary>
/// Simple shapes round a limb's shape and inside it, in the shape's own frame: a sphere about
/// <see cref="Center"/> that holds it, a segment along <see cref="Axis"/> whose radius round it holds it, and a
/// shorter, thinner one that it holds (a box's along its longest side; radius 0 when not known).
/// </summary>
internal readonly struct LimbCore
{
    public LimbCore(RigidBodyShape shape, in JBoundingBox box)
    {
        Center = (box.Min + box.Max) * 0.5f;
        BoundRadius = ((box.Max - box.Min) * 0.5f).Length();
        OuterRadius = BoundRadius;
        switch (shape)
        {
            case SphereShape ball:
                BoundRadius = OuterRadius = InnerRadius = ball.Radius;
                break;
            case CapsuleShape capsule:
                Axis = JVector.UnitY;
                OuterHalfLength = InnerHalfLength = 0.5f * capsule.Length;
                OuterRadius = InnerRadius = capsule.Radius;
                break;
            case BoxShape cuboid:
                var h = cuboid.Size * 0.5f;
                int longest = h.X >= h.Y && h.X >= h.Z ? 0 : h.Y >= h.Z ? 1 : 2;
                float b = longest == 0 ? h.Y : h.X, c = longest == 2 ? h.Y : h.Z;
                Axis = longest == 0 ? JVector.UnitX : longest == 1 ? JVector.UnitY : JVector.UnitZ;
                OuterHalfLength = longest == 0 ? h.X : longest == 1 ? h.Y : h.Z;
                OuterRadius = MathF.Sqrt(b * b + c * c);
                InnerRadius = MathF.Min(b, c);
                InnerHalfLength = OuterHalfLength - InnerRadius;
                break;
        }
    }

    public JVector Center { get; }

    /// <summary>The radius of the sphere about <see cref="Center"/> that holds the shape.</summary>
    public float BoundRadius { get; }

    /// <summary>A unit vector, or zero when the segments are points.</summary>
    public JVector Axis { get; }

    public float OuterHalfLength { get; }

    public float OuterRadius { get; }

    public float InnerHalfLength { get; }

    public float InnerRadius { get; }
}
