namespace Pumpkin.Engine;

/// <summary>Room kept free inside a layout group's rectangle, per side, in canvas units (y down: top is the upper edge).</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The same room on every side.</summary>
    public static Padding All(float inset) => new(inset, inset, inset, inset);

    /// <summary><paramref name="horizontal"/> on the left and right, <paramref name="vertical"/> at the top and bottom.</summary>
    public static Padding Symmetric(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);

    /// <summary>Left plus right.</summary>
    public float Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public float Vertical => Top + Bottom;
}
