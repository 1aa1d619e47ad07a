using Pumpkin.Engine;

namespace Pumpkin.Content.Ads;

/// <summary>The house ads' pictures, painted in code: the icon (a grinning jack-o'-lantern) and the interstitial.</summary>
public static class HouseAdArt
{
    public const string IconName = "House Icon";
    public const string InterstitialName = "House Interstitial";

    private static readonly Color Orange = Color.FromHex("#FF7A1A");
    private static readonly Color Deep = Color.FromHex("#C2540C");
    private static readonly Color Night = Color.FromHex("#1B2145");
    private static readonly Color Glow = Color.FromHex("#FFE8A3");
    private static readonly Color Stem = Color.FromHex("#5E8C3A");

    private static readonly Lazy<Sprite> Icon = new(() => Sprite.Create(IconName, 128, 128, PaintIcon));
    private static readonly Lazy<Sprite> Interstitial = new(() => Sprite.Create(InterstitialName, 256, 144, PaintInterstitial));

    /// <summary>The picture of that name, or null (also for a null name).</summary>
    public static Sprite? Find(string? name) => name switch
    {
        IconName => Icon.Value,
        InterstitialName => Interstitial.Value,
        _ => null,
    };

    private static Color PaintIcon(int x, int y)
    {
        // A rounded night tile with a pumpkin whose face glows.
        const int r = 22;
        int cx = Math.Clamp(x, r, 127 - r), cy = Math.Clamp(y, r, 127 - r);
        if ((x - cx) * (x - cx) + (y - cy) * (y - cy) > r * r) return Color.Clear;
        float px = (x - 64f) / 46f, py = (y - 72f) / 38f;
        if (px * px + py * py <= 1f)
        {
            if (IsFace(x, y)) return Glow;
            return Math.Abs(x - 64) % 18 < 3 ? Deep : Orange;
        }
        if (x >= 58 && x <= 70 && y >= 22 && y <= 36) return Stem;
        return Night;
    }

    private static bool IsFace(int x, int y)
    {
        // Two triangle eyes and a zig-zag grin.
        bool leftEye = y >= 58 && y <= 70 && Math.Abs(x - 48) <= (y - 58) / 2 + 1;
        bool rightEye = y >= 58 && y <= 70 && Math.Abs(x - 80) <= (y - 58) / 2 + 1;
        bool mouth = x >= 38 && x <= 90 && y >= 80 + Math.Abs((x - 38) % 8 - 4) && y <= 92 - Math.Abs((x - 38) % 8 - 4) / 2;
        return leftEye || rightEye || mouth;
    }

    private static Color PaintInterstitial(int x, int y)
    {
        float t = y / 143f;
        var sky = Color.Lerp(Night, Color.FromHex("#0B1026"), t);
        float px = (x - 128f) / 40f, py = (y - 90f) / 32f;
        return px * px + py * py <= 1f ? (IsFace(x - 64, y + 18) ? Glow : Orange) : sky;
    }
}
