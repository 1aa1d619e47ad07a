using Pumpkin.Engine;

namespace Pumpkin.Content.Menus;

/// <summary>
/// The game's colours, as the art direction sets them: for its screens and HUD dark violet panels,
/// pumpkin orange, toxic green and coin gold; for its town the day sky every scene starts with.
/// <see cref="Theme"/> hands the screens' colours to the engine, so a widget built without a colour of its
/// own matches the ones that name theirs, and <see cref="ApplyDefaultLook"/> the sky.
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

    /// <summary>The day sky from its top down to the horizon.</summary>
    public static readonly Color DaySkyTop = Color.FromHex("#8EC9F0");

    public static readonly Color DaySkyHorizon = Color.FromHex("#DCEFFB");

    /// <summary>The night's fog.</summary>
    public static readonly Color NightFog = Color.FromHex("#141A33");

    /// <summary>The look every scene of the game starts with: the day sky (a scene that enables fog without a colour of its own gets the night's).</summary>
    public static void ApplyDefaultLook(SceneEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        environment.SkyTop = DaySkyTop.Rgb;
        environment.SkyHorizon = DaySkyHorizon.Rgb;
        environment.FogColor = NightFog.Rgb;
    }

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
