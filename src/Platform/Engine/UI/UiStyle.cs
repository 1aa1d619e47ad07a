using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>The house look of the menus and HUD in one place: palette, sizes and type scale.</summary>
public static class UiStyle
{
    public static readonly Color Background = Color.FromHex("#1E1B24");

    /// <summary>Panels, 85 % opaque.</summary>
    public static readonly Color Panel = Color.FromHex("#2B2633", 0.85f);

    /// <summary>Primary buttons and titles (pumpkin orange).</summary>
    public static readonly Color Accent = Color.FromHex("#FF7A1A");

    /// <summary>Selected outlines and health fill (toxic green).</summary>
    public static readonly Color Secondary = Color.FromHex("#8BD346");

    public static readonly Color Danger = Color.FromHex("#E5383B");

    public static readonly Color TextColor = Color.FromHex("#F4EFE6");

    public static readonly Color Dimmed = Color.FromHex("#8A8494");

    public static readonly Color LockedColor = Color.FromHex("#55505C");

    public static readonly Color Coin = Color.FromHex("#FFC93C");

    public static readonly Vector2 ButtonSize = new(260, 64);

    public static readonly Vector2 PanelSize = new(560, 380);

    public const float ButtonCornerRadius = 12f;

    public const float PanelCornerRadius = 16f;

    public const float HeroFont = 56f;

    public const float TitleFont = 40f;

    public const float LargeFont = 36f;

    public const float BodyFont = 24f;

    public const float SmallFont = 18f;
}
