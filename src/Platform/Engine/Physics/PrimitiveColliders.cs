using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pumpkin.Engine;

/// <summary>An axis-aligned box in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    /// <summary>Full extents in local units, default (1, 1, 1). Each component must be positive.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A component is zero, negative or not finite.</exception>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0 && value.Y > 0 && value.Z > 0) || !JitterMath.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box needs positive extents.");
            _size = value;
            Refresh();
        }
    }

    /// <summary>Centre of the box in local units, default zero.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Refresh(); }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var s = _size * Abs(scale);
        into.Add(Offset(new BoxShape(s.X, s.Y, s.Z), _center * scale));
    }
}

/// <summary>A sphere in the object's local frame (scaled by the largest scale axis).</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    /// <summary>Radius in local units, default 0.5.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Zero, negative or not finite.</exception>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere needs a positive radius.");
            _radius = value;
            Refresh();
        }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Refresh(); }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var a = Abs(scale);
        into.Add(Offset(new SphereShape(_radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z))), _center * scale));
    }
}

/// <summary>
/// A capsule standing on the local Y axis. <see cref="Height"/> is the full height including both caps;
/// a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;

    /// <summary>Radius in local units, default 0.5.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Zero, negative or not finite.</exception>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule needs a positive radius.");
            _radius = value;
            Refresh();
        }
    }

    /// <summary>Full height in local units including the caps, default 2.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not finite.</exception>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule needs a height of zero or more.");
            _height = value;
            Refresh();
        }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Refresh(); }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
        => into.Add(Offset(CreateCapsule(_radius, _height, scale), _center * scale));

    /// <summary>A Y-axis capsule of full height <paramref name="height"/>, scaled; a sphere when it is too short.</summary>
    internal static RigidBodyShape CreateCapsule(float radius, float height, Vector3 scale)
    {
        var a = Abs(scale);
        float r = radius * MathF.Max(a.X, a.Z);
        float length = height * a.Y - 2f * r;
        return length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
    }
}
