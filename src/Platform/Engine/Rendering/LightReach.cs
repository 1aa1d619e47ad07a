using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// The world-space bounds of one drawn surface: the box round its mesh's bounds as placed (axis-aligned
/// in the world) and a sphere round the same centre. Long thin slabs (a street, a kerb) are far better
/// described by the box; a turned figure by the sphere; each test takes whichever is tighter.
/// </summary>
public readonly struct SurfaceBounds
{
    public readonly Vector3 Center;
    public readonly Vector3 HalfExtents;
    public readonly float Radius;

    public SurfaceBounds(Vector3 center, Vector3 halfExtents, float radius)
    {
        Center = center;
        HalfExtents = halfExtents;
        Radius = MathF.Min(radius, halfExtents.Length());
    }

    /// <summary>The bounds of <paramref name="mesh"/> placed by <paramref name="localToWorld"/>.</summary>
    public static SurfaceBounds Of(Mesh mesh, in Matrix4x4 localToWorld)
    {
        ViewFrustum.WorldSphere(mesh, localToWorld, out var center, out float radius);
        var h = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        var m = localToWorld;
        // Row vectors: a local axis's world extent is the absolute row scaled by the half size along it.
        var half = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new SurfaceBounds(center, half, radius);
    }

    /// <summary>Squared distance from <paramref name="point"/> to the box (0 inside it).</summary>
    public float BoxDistanceSquared(Vector3 point)
    {
        var d = Vector3.Max(Vector3.Abs(point - Center) - HalfExtents, Vector3.Zero);
        return d.LengthSquared();
    }
}

/// <summary>
/// Where a point or spot light can add anything to a surface: the scene shader's light fades to exactly
/// nothing at its range and, for a spot, outside its cone, so a surface wholly beyond either can leave that
/// light out of its per-pixel loop and still look the same to the bit. The tests lean a little towards
/// "reaches", so a pixel on the very edge is never lit by fewer lights than it should be.
/// </summary>
public readonly struct LightReach
{
    // Slack for the interpolated positions of pixels on a surface's edge.
    private const float Slack = 1e-3f;

    public readonly Vector3 Position;
    public readonly float Range;

    /// <summary>The spot's axis (unit length); unused for a point light.</summary>
    public readonly Vector3 Direction;

    /// <summary>Cosine of the spot's half opening angle; −1 for a point light, which shines all round.</summary>
    public readonly float CosHalfAngle;

    private readonly float _sinHalfAngle;

    public LightReach(Vector3 position, float range, Vector3 direction, float cosHalfAngle)
    {
        Position = position;
        Range = range;
        Direction = direction;
        CosHalfAngle = cosHalfAngle;
        _sinHalfAngle = MathF.Sqrt(MathF.Max(0f, 1f - cosHalfAngle * cosHalfAngle));
    }

    /// <summary>Cosine of the half opening the shader uses for a spot light of <paramref name="spotAngle"/> degrees.</summary>
    public static float CosHalf(float spotAngle) => MathF.Cos(Math.Clamp(spotAngle, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);

    /// <summary>The reach of <paramref name="light"/> as it stands now.</summary>
    public static LightReach Of(Light light)
    {
        bool spot = light.Type == LightType.Spot;
        return new LightReach(light.Position, light.Range,
            spot ? Vector3.Normalize(light.Direction) : Vector3.UnitY, spot ? CosHalf(light.SpotAngle) : -1f);
    }

    public bool IsSpot => CosHalfAngle > -1f;

    /// <summary>Whether any point of <paramref name="surface"/> lies within the range and, for a spot, the cone.</summary>
    public bool Reaches(in SurfaceBounds surface)
    {
        float range = Range * (1f + 1e-4f) + Slack;
        if (surface.BoxDistanceSquared(Position) >= range * range) return false;
        if (!IsSpot) return true;
        // Distance from the sphere's centre to the cone's side, in the plane through the axis and the centre:
        // never more than the true distance, so "farther than the radius" means wholly outside.
        var v = surface.Center - Position;
        float along = Vector3.Dot(v, Direction);
        float across = MathF.Sqrt(MathF.Max(0f, v.LengthSquared() - along * along));
        return across * CosHalfAngle - along * _sinHalfAngle <= surface.Radius + Slack;
    }
}
