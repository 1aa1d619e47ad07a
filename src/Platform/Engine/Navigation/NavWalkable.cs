using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// Marks walkable ground for the navigation bake: the top face of a box on this object becomes
/// surface of <see cref="Area"/>. The box is <see cref="Size"/> around <see cref="Center"/> in local
/// space; when <see cref="Size"/> is zero it is the object's <see cref="BoxCollider"/>, or without one
/// the unit cube scaled by the transform (a cube primitive). Changes take effect at the next
/// <see cref="NavigationWorld.Bake"/>.
/// </summary>
public sealed class NavWalkable : Component
{
    /// <summary>Full extents of the box in local space; zero (the default) means the box collider's, else a unit cube.</summary>
    public Vector3 Size { get; set; }

    /// <summary>Centre of the box in local space when <see cref="Size"/> is set. Default zero.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Navigation area of the surface, 0–31. Default 0 ("walkable").</summary>
    public int Area
    {
        get => _area;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _area = value;
        }
    }

    private int _area;

    /// <summary>World-space bounds of the box (used by the bake).</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds() => NavBox.WorldBounds(GameObject, Size, Center);

    protected internal override void OnEnable() => Engine.Navigation.AddWalkable(this);

    protected internal override void OnDisable() => Engine.Navigation.RemoveWalkable(this);
}

/// <summary>
/// A static obstacle cut out of the navigation surface at the next bake: the footprint of a box,
/// inflated by the agent radius of the bake. Sized like <see cref="NavWalkable"/> (explicit, else its
/// box collider, else the scaled unit cube).
/// </summary>
public sealed class NavObstacle : Component
{
    /// <summary>Full extents of the box in local space; zero (the default) means the box collider's, else a unit cube.</summary>
    public Vector3 Size { get; set; }

    /// <summary>Centre of the box in local space when <see cref="Size"/> is set. Default zero.</summary>
    public Vector3 Center { get; set; }

    public (Vector3 Min, Vector3 Max) WorldBounds() => NavBox.WorldBounds(GameObject, Size, Center);

    protected internal override void OnEnable() => Engine.Navigation.AddObstacle(this);

    protected internal override void OnDisable() => Engine.Navigation.RemoveObstacle(this);
}

internal static class NavBox
{
    /// <summary>Axis-aligned world bounds of a local box (all eight corners transformed).</summary>
    public static (Vector3 Min, Vector3 Max) WorldBounds(GameObject go, Vector3 size, Vector3 center)
    {
        if (size == Vector3.Zero)
        {
            var box = go.GetComponent<BoxCollider>();
            size = box?.Size ?? Vector3.One;
            center = box?.Center ?? Vector3.Zero;
        }
        var half = size * 0.5f;
        var m = go.Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}
