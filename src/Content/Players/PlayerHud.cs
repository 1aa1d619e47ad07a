using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Packages.Minimap;
using Pumpkin.Content.Menus;

namespace Pumpkin.Content.Players;

/// <summary>The level HUD objects the player side reaches through the scene controller.</summary>
public sealed record PlayerHudParts(Canvas Canvas, Image HealthBar, Image PainImage, MinimapView Map, GameObject LevelFailed, GameObject LevelfailedForFreeMode, GameObject LevelComplete);

/// <summary>
/// Builds the house HUD of a play scene: the health bar top-left (300×22, green on dark, red when low),
/// the pain vignette (off), the 180×180 minimap top-right, the fail panels of the level and free modes
/// and a level-complete panel (all hidden). The panels' Restart button reloads <paramref name="restartScene"/>.
/// </summary>
public static class PlayerHud
{
    public static PlayerHudParts Build(Scene scene, string restartScene)
    {
        var canvas = scene.CreateCanvas("Hud", 10);
        var t = canvas.Transform;

        var pain = t.CreateStretched("PainImage").GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = PainSprite.Value;
            i.Color = Palette.Danger.WithAlpha(0.85f);
            i.RaycastTarget = false;
        });
        pain.Enabled = false;

        t.CreateImage("HealthBack", null, Anchors.TopLeft, new Vector2(304, 26), new Vector2(14, 14), Palette.Background.WithAlpha(0.85f)).CornerRadius = 5f;
        var bar = t.CreateImage("HealthBar", null, Anchors.TopLeft, new Vector2(300, 22), new Vector2(16, 16), Palette.Secondary);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.CornerRadius = 4f;
        bar.GameObject.AddComponent<HealthBarTint>();

        var mapPanel = t.CreatePanel("Minimap", Anchors.TopRight, new Vector2(180, 180), new Vector2(-16, 16), Palette.Background.WithAlpha(0.95f));
        mapPanel.CornerRadius = 8f;
        mapPanel.OutlineColor = Palette.Dimmed;
        mapPanel.OutlineWidth = 2f;
        var map = mapPanel.GameObject.AddComponent<MinimapView>(m =>
        {
            m.Panel = mapPanel.RectTransform;
            m.Size = 180f;
            m.Range = 70f;
            m.RotateWithTarget = true;
        });

        var failed = Panel(scene, "LevelFailed", "YOU DIED", Palette.Danger, "The zombies got you this time.", restartScene);
        var freeFailed = Panel(scene, "LevelfailedForFreeMode", "WRECKED", Palette.Danger, "Your run is over. Try again?", restartScene);
        var complete = Panel(scene, "levelComplete", "LEVEL COMPLETE", Palette.Secondary, "Every zombie of the level is down.", restartScene);
        return new PlayerHudParts(canvas, bar, pain, map, failed, freeFailed, complete);
    }

    /// <summary>A result panel: modal (its own canvas over the HUD and the touch controls, the level shaded behind it), hidden.</summary>
    private static GameObject Panel(Scene scene, string name, string title, Color titleColor, string note, string restartScene)
    {
        var panel = Menus.MenuKit.Modal(scene, name);
        var p = panel.Transform;
        p.CreatePanel("Dialog");
        p.CreateText("Title", title, Anchors.Center, new Vector2(520, 60), new Vector2(0, -90), UiStyle.TitleFont, titleColor, bold: true);
        p.CreateText("Note", note, Anchors.Center, new Vector2(520, 40), new Vector2(0, -20), UiStyle.BodyFont);
        var engine = scene.Engine;
        p.CreateButton("Restart", "RESTART", Anchors.Center, new Vector2(0, 90), onClick: () =>
        {
            engine.Time.TimeScale = 1f;
            engine.Scenes.LoadScene(restartScene);
        });
        return panel;
    }

    private static readonly Lazy<Sprite> PainSprite = new(() => Sprite.Create("Pain", 128, 72, (x, y) =>
    {
        float dx = (x + 0.5f) / 64f - 1f, dy = (y + 0.5f) / 36f - 1f;
        float d = MathF.Sqrt(dx * dx + dy * dy) / 1.414f;
        float a = Math.Clamp((d - 0.4f) / 0.6f, 0f, 1f);
        return new Color(1f, 1f, 1f, a);
    }));
}
