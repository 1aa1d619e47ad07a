using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Content.Menus;

/// <summary>
/// The pieces every menu screen shares, so they look alike: a dark backdrop, a title bar with the coin
/// counter, a back button in the top-left corner, a loading overlay with its bar, and the level and
/// card pictures.
/// </summary>
internal static class MenuKit
{
    public static readonly Color Gold = Palette.Coin;

    /// <summary>Dialogs over a screen: the panel colour, nearly opaque so the screen behind does not show through.</summary>
    public static readonly Color Dialog = Color.FromHex("#2B2633", 0.98f);

    /// <summary>A canvas with the screen's title at the top and the coin counter at the top right; returns the canvas and the coin text.</summary>
    public static (Canvas Canvas, Text Coins) Screen(Scene scene, string canvasName, string title, string coinTextName = "Coins", bool backdrop = true)
    {
        var canvas = scene.CreateCanvas(canvasName);
        if (backdrop)
        {
            var shade = canvas.Transform.CreateStretched("Backdrop").GameObject.AddComponent<Image>(i => i.Color = Color.FromHex("#1E1B24", 0.55f));
            shade.RaycastTarget = false;
        }
        var bar = canvas.Transform.CreateRect("TitleBar", Anchors.Top, new Vector2(1280, 96));
        bar.GameObject.AddComponent<Image>(i => { i.Color = Palette.Panel; i.RaycastTarget = false; });
        bar.Transform.CreateTitle("Title", title, Anchors.Center, default, UiStyle.TitleFont);
        var coins = CoinCounter(bar.Transform, coinTextName);
        return (canvas, coins);
    }

    /// <summary>A gold coin with the balance beside it, at the top right of <paramref name="parent"/>.</summary>
    public static Text CoinCounter(Transform parent, string textName, Vector2? position = null)
    {
        var pill = parent.CreatePanel("CoinCounter", Anchors.TopRight, new Vector2(200, 56), position ?? new Vector2(-24, 20));
        pill.CornerRadius = 28f;
        pill.RaycastTarget = false;
        pill.Transform.CreateImage("CoinIcon", CoinSprite, Anchors.Left, new Vector2(40, 40), new Vector2(10, 0));
        return pill.Transform.CreateText(textName, "0", Anchors.Left, new Vector2(130, 48), new Vector2(60, 0), UiStyle.LargeFont * 0.8f, Gold, TextAlignment.Left, bold: true);
    }

    /// <summary>Canvas order of modal panels: above every screen, the level HUD and its touch controls; below notices and ads.</summary>
    public const int ModalOrder = 50;

    /// <summary>The shade behind a modal panel: the screen shows through, darkened.</summary>
    public static readonly Color Shade = Color.FromHex("#1E1B24", 0.7f);

    /// <summary>
    /// A modal panel (hidden): a root canvas of its own above <see cref="ModalOrder"/> + <paramref name="above"/>,
    /// whose full-screen shade takes every pointer event, so nothing under it can be clicked and nothing built
    /// later in a screen can show over it. The panel's contents go under the returned object, which is what
    /// is shown and hidden.
    /// </summary>
    public static GameObject Modal(Scene scene, string name, int above = 0, Color? shade = null)
    {
        var canvas = scene.CreateCanvas(name, ModalOrder + above);
        canvas.GameObject.AddComponent<Image>(i => i.Color = shade ?? Shade);
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    /// <summary>The house back button: outlined, top-left.</summary>
    public static Button BackButton(Transform parent, string name = "Back")
        => parent.CreateSecondaryButton(name, "BACK", Anchors.TopLeft, new Vector2(24, 20), new Vector2(160, 56));

    /// <summary>A full-screen loading overlay (hidden, modal above the screen's other panels) with a bar named "FillBar" filled from the left; returns the overlay and the bar.</summary>
    public static (GameObject Overlay, Image Bar) LoadingOverlay(Scene scene, string name)
    {
        var overlay = Modal(scene, name, above: 10, shade: Palette.Background);
        var o = overlay.Transform;
        o.CreateTitle("Title", "PUMPKIN ALLEY RAMPAGE", Anchors.Center, new Vector2(0, -80), UiStyle.HeroFont);
        o.CreateText("Loading", "Loading…", Anchors.Center, new Vector2(400, 40), new Vector2(0, 10), UiStyle.BodyFont, Palette.Dimmed);
        var back = o.CreatePanel("BarBack", Anchors.Center, new Vector2(640, 28), new Vector2(0, 70));
        back.CornerRadius = 14f;
        var bar = back.Transform.CreateStretched("FillBar", 4f).GameObject.AddComponent<Image>(i =>
        {
            i.Color = Palette.Accent;
            i.CornerRadius = 10f;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
        });
        return (overlay, bar);
    }

    public static Sprite CoinSprite { get; } = Sprite.Create("Coin", 48, 48, (x, y) =>
    {
        float dx = x - 23.5f, dy = y - 23.5f, d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > 23f) return Color.Clear;
        if (d > 19f) return Color.FromHex("#C98F1E");
        return MathF.Abs(dx) < 3f && MathF.Abs(dy) < 10f ? Color.FromHex("#FFE08A") : Gold;
    });

    /// <summary>An open level: orange tile.</summary>
    public static Sprite LevelUnlocked { get; } = Tile("LevelUnlocked", Palette.Accent, null, false);

    /// <summary>The picked level: orange tile with a green ring.</summary>
    public static Sprite LevelSelected { get; } = Tile("LevelSelected", Palette.Accent.Scaled(1.1f), Palette.Secondary, false);

    /// <summary>A locked level: grey tile with a padlock.</summary>
    public static Sprite LevelLocked { get; } = Tile("LevelLocked", Palette.Locked, null, true);

    /// <summary>A gold padlock on a clear ground (locked store items).</summary>
    public static Sprite PadlockSprite { get; } = Sprite.Create("Padlock", 48, 48, (x, y) =>
        Padlock(x - 23.5f, y - 23.5f - 6f) ? Gold : Color.Clear);

    /// <summary>A dark panel card with a soft top light (mode cards and the choices under them); the button's white tint leaves it as drawn.</summary>
    public static Sprite Card { get; } = Tile("Card", Color.FromHex("#3A3345"), null, false, 160, 200);

    /// <summary>
    /// The tint of a picked card: it stays a dark panel (a white tint leaves the sprite as it is, a light
    /// green one only warms it), and the 4 px green outline of the selected look says which it is.
    /// </summary>
    public static readonly Color PickedCardTint = Color.FromHex("#D6F2BE");

    private static Sprite Tile(string name, Color face, Color? ring, bool padlock, int w = 96, int h = 96) => Sprite.Create(name, w, h, (x, y) =>
    {
        const float r = 14f;
        float cx = Math.Clamp(x + 0.5f, r, w - r), cy = Math.Clamp(y + 0.5f, r, h - r);
        float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
        if (d > r) return Color.Clear;
        float edge = MathF.Min(MathF.Min(x, w - 1 - x), MathF.Min(y, h - 1 - y)) + (r - d) * 0.0f;
        if (ring is { } g && (edge < 6 || d > r - 6)) return g;
        if (padlock && Padlock(x - w / 2f, y - h / 2f)) return Color.FromHex("#2B2633");
        float shade = 1.08f - 0.2f * y / h;
        return new Color(MathF.Min(1, face.R * shade), MathF.Min(1, face.G * shade), MathF.Min(1, face.B * shade), face.A);
    });

    // A padlock centred on the tile, shifted up so the level number fits below it.
    private static bool Padlock(float x, float y)
    {
        y += 12f;
        bool body = MathF.Abs(x) <= 13 && y >= -4 && y <= 16;
        float sy = y + 4f, ring = MathF.Sqrt(x * x + sy * sy);
        bool shackle = y < -4 && ring <= 10 && ring >= 6;
        return body || shackle;
    }
}
