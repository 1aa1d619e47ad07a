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
    /// Whether a Y-axis capsule (core segment <paramref name="halfLength"/> either side of <paramref name="position"/>,
    /// radius <paramref name="radius"/>) moved by <paramref name="motion"/> comes within <paramref name="sphereRadius"/>
    /// (plus <see cref="Margin"/>) of <paramref name="center"/> at any point of the motion. Seen from the capsule,
    /// the centre moves by −motion, so this is the distance between two segments.
    /// </summary>
    public static bool MayMeetSphere(in JVector position, float halfLength, float radius, in JVector motion, in JVector center, float sphereRadius)
    {
        float reach = radius + sphereRadius + Margin;
        var axisFrom = new JVector(position.X, position.Y - halfLength, position.Z);
        var axis = new JVector(0f, 2f * halfLength, 0f);
        return SegmentDistanceSquared(axisFrom, axis, center, -motion) <= reach * reach;
    }

    /// <summary>Whether the capsule, standing still, comes within <paramref name="sphereRadius"/> (plus <see cref="Margin"/>) of <paramref name="center"/>.</summary>
    public static bool MayTouchSphere(in JVector position, float halfLength, float radius, in JVector center, float sphereRadius)
    {
        float reach = radius + sphereRadius + Margin;
        float dy = center.Y - position.Y;
        dy = dy > halfLength ? dy - halfLength : dy < -halfLength ? dy + halfLength : 0f;
        float dx = center.X - position.X, dz = center.Z - position.Z;
        return dx * dx + dy * dy + dz * dz <= reach * reach;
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
