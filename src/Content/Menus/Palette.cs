using Pumpkin.Engine;

namespace Pumpkin.Content.Menus;

/// <summary>
/// The game's colours for its screens and HUD, as the art direction sets them: dark violet panels,
/// pumpkin orange, toxic green and coin gold. <see cref="Theme"/> hands the same colours to the engine,
/// so a widget built without a colour of its own matches the ones that name theirs.
/// </summary>
public static class Palette
{
    /// <summary>Backdrops behind the menus, and the outline of titles.</summary>
    public static readonly Color Background = Color.FromHex("#1E1B24");

    /// <summary>Panels, 85 % opaque.</summary>
    public static readonly Color Panel = Color.FromHex("#2B2633", 0.85f);

    /// <summary>Primary buttons and titles: pumpkin orange.</summary>
    public static readonly Color Accent = Color.FromHex("#FF7A1A");

    /// <summary>The selected outline and the health fill: toxic green.</summary>
    public static readonly Color Secondary = Color.FromHex("#8BD346");

    /// <summary>The pain vignette and fail titles.</summary>
    public static readonly Color Danger = Color.FromHex("#E5383B");

    public static readonly Color Text = Color.FromHex("#F4EFE6");

    public static readonly Color Dimmed = Color.FromHex("#8A8494");

    public static readonly Color Locked = Color.FromHex("#55505C");

    /// <summary>Coins and prices: gold.</summary>
    public static readonly Color Coin = Color.FromHex("#FFC93C");

    /// <summary>The buttons of the debug panels (immediate-mode GUI), a shade above the panels.</summary>
    public static readonly Color Control = Color.FromHex("#4A4356");

    /// <summary>The palette as the engine's widget theme (set at start, before the first screen is built).</summary>
    public static readonly UiTheme Theme = new()
    {
        Background = Background,
        Panel = Panel,
        Accent = Accent,
        Secondary = Secondary,
        Danger = Danger,
        Text = Text,
        Dimmed = Dimmed,
        Locked = Locked,
        Control = Control,
    };
}
