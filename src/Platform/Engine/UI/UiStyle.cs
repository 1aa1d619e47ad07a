using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// Sizes and the type scale the widget factory builds with (canvas units at the 1280×720 reference).
/// Colours come from the engine's <see cref="UiTheme"/>.
/// </summary>
public static class UiStyle
{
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
