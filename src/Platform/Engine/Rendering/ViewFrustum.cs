using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// The six planes of a camera's view volume, for skipping objects that cannot be on screen.
/// Built from a view-projection matrix in the System.Numerics convention (row vectors, depth 0–1),
/// as <see cref="Camera.ViewMatrix"/> times <see cref="Camera.ProjectionMatrix"/> gives.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    public ViewFrustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // Clip = v·M; a point is inside when −w ≤ x ≤ w, −w ≤ y ≤ w and 0 ≤ z ≤ w (Gribb–Hartmann).
        _left = Normalize(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        _right = Normalize(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        _bottom = Normalize(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        _top = Normalize(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        _near = Normalize(new Plane(m.M13, m.M23, m.M33, m.M43));
        _far = Normalize(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
    }

    /// <summary>For a camera on a screen of that aspect (width over height).</summary>
    public static ViewFrustum Of(Camera camera, float aspect) => new(camera.ViewMatrix * camera.ProjectionMatrix(aspect));

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 center, float radius)
        => Side(_left, center) >= -radius && Side(_right, center) >= -radius
        && Side(_bottom, center) >= -radius && Side(_top, center) >= -radius
        && Side(_near, center) >= -radius && Side(_far, center) >= -radius;

    /// <summary>The bounding sphere of <paramref name="mesh"/> placed by <paramref name="localToWorld"/> (grown by the largest axis scale).</summary>
    public static void WorldSphere(Mesh mesh, in Matrix4x4 localToWorld, out Vector3 center, out float radius)
    {
        center = Vector3.Transform(mesh.BoundsCenter, localToWorld);
        float sx = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared();
        float sy = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared();
        float sz = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared();
        radius = mesh.BoundsRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    private static float Side(in Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    private static Plane Normalize(Plane p)
    {
        float len = p.Normal.Length();
        return len > 1e-12f ? new Plane(p.Normal / len, p.D / len) : p;
    }
}
