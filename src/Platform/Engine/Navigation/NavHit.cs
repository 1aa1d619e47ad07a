using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>Navigation areas. Area 0 is "walkable"; an area mask has bit <c>1 &lt;&lt; area</c> set for each area it accepts.</summary>
public static class NavAreas
{
    /// <summary>The area of ordinary walkable ground.</summary>
    public const int Walkable = 0;

    /// <summary>The mask of area 0 only.</summary>
    public const int WalkableMask = 1;

    /// <summary>Every area.</summary>
    public const int AllAreas = -1;
}

/// <summary>The result of a navigation query such as <see cref="NavigationWorld.SamplePosition"/>.</summary>
public struct NavHit
{
    /// <summary>The point on the surface (default when nothing was found).</summary>
    public Vector3 Position;

    /// <summary>Surface normal at <see cref="Position"/>; the surface is flat, so always up when found.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the query point to <see cref="Position"/>.</summary>
    public float Distance;

    /// <summary>Area mask of the area that was hit (<c>1 &lt;&lt; area</c>), 0 when nothing was found.</summary>
    public int Mask;

    /// <summary>True when a surface point was found.</summary>
    public bool Hit;
}
