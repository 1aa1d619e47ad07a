using Pumpkin.Engine;

namespace Pumpkin.Packages.AdsSdk;

/// <summary>The pictures of the test ads, painted in code once per network.</summary>
internal sealed class TestAdArt
{
    private static readonly Color Orange = Color.FromHex("#FF7A1A");
    private static readonly Color Green = Color.FromHex("#8BD346");
    private static readonly Color Dark = Color.FromHex("#1E1B24");
    private static readonly Color Blue = Color.FromHex("#3F7FD6");

    /// <summary>64×64: a pumpkin on a dark rounded tile.</summary>
    public Sprite Icon { get; } = Sprite.Create("Test Ad Icon", 64, 64, static (x, y) =>
    {
        if (!InRoundedSquare(x, y, 64, 10)) return Color.Clear;
        float dx = (x - 31.5f) / 22f, dy = (y - 36f) / 18f;
        if (dx * dx + dy * dy <= 1f)
        {
            // Ribs: darker bands every few pixels across the pumpkin.
            bool rib = Math.Abs(x - 32) % 11 < 2;
            return rib ? Orange.Scaled(0.8f) : Orange;
        }
        if (x >= 29 && x <= 34 && y >= 10 && y <= 19) return Green;
        return Dark;
    });

    /// <summary>24×24: the AdChoices mark, an "i" in a blue triangle.</summary>
    public Sprite AdChoices { get; } = Sprite.Create("AdChoices", 24, 24, static (x, y) =>
    {
        bool inTriangle = x >= 2 && y >= 2 && y <= 21 && x <= 2 + (y <= 11 ? 2 * (y - 2) + 2 : 2 * (21 - y) + 2);
        if (!inTriangle) return Color.Clear;
        bool letter = (x == 7 || x == 8) && (y == 6 || (y >= 9 && y <= 17));
        return letter ? Color.White : Blue;
    });

    private static bool InRoundedSquare(int x, int y, int size, int r)
    {
        int cx = Math.Clamp(x, r, size - 1 - r), cy = Math.Clamp(y, r, size - 1 - r);
        int dx = x - cx, dy = y - cy;
        return dx * dx + dy * dy <= r * r;
    }
}
