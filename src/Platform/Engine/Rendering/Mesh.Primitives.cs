using System.Numerics;

namespace Pumpkin.Engine;

public sealed partial class Mesh
{
    private static readonly Lazy<Mesh> CubeMesh = new(() => Build("Cube", b => b.AddBox(Vector3.Zero, Vector3.One)));
    private static readonly Lazy<Mesh> SphereMesh = new(() => Build("Sphere", b => b.AddSphere(Vector3.Zero, 0.5f)));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => Build("Cylinder", b => b.AddCylinder(Vector3.Zero, 0.5f, 1f)));
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => Build("Capsule", b => b.AddCapsule(Vector3.Zero, 0.5f, 2f)));
    private static readonly Lazy<Mesh> ConeMesh = new(() => Build("Cone", b => b.AddCone(Vector3.Zero, 0.5f, 1f)));
    private static readonly Lazy<Mesh> PlaneMesh = new(() => Build("Plane", b => b.AddPlane(Vector3.Zero, 1f, 1f)));

    /// <summary>A 1 m cube around the origin (shared, read-only). Scale the object to size it.</summary>
    public static Mesh Cube => CubeMesh.Value;

    /// <summary>A sphere of 1 m diameter around the origin (shared, read-only).</summary>
    public static Mesh Sphere => SphereMesh.Value;

    /// <summary>A cylinder along Y, 1 m across and 1 m high, around the origin (shared, read-only).</summary>
    public static Mesh Cylinder => CylinderMesh.Value;

    /// <summary>A capsule along Y, 1 m across and 2 m high including its caps, around the origin (shared, read-only).</summary>
    public static Mesh Capsule => CapsuleMesh.Value;

    /// <summary>A cone along Y, base 1 m across at y = −0.5, tip at y = +0.5 (shared, read-only).</summary>
    public static Mesh Cone => ConeMesh.Value;

    /// <summary>A 1 m × 1 m square on the XZ plane facing +Y (shared, read-only).</summary>
    public static Mesh Plane => PlaneMesh.Value;

    private static Mesh Build(string name, Action<MeshBuilder> parts)
    {
        var b = new MeshBuilder();
        parts(b);
        return b.ToMesh(name).Freeze();
    }
}
