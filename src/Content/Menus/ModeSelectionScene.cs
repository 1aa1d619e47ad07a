using System.Numerics;
using Pumpkin.Content.Ads;
using Pumpkin.Content.Levels;
using Pumpkin.Engine;
using Pumpkin.Game;
using static Brisko.Base.NetworkType;
using Target = Pumpkin.Game.GameManager.Scenes;

namespace Pumpkin.Content.Menus;

/// <summary>
/// "ModeSelection": three mode cards (shooting, sword, free roaming) with the progress of the level
/// families, the environment panel (day, night) and the free-mode panel (shooting, car), <c>Next</c>
/// (hidden until a mode is picked) and <c>Back</c>.
/// </summary>
public static class ModeSelectionScene
{
    public const string Name = "ModeSelection";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        MenuBackdrop.Street(scene);
        var (canvas, coins) = MenuKit.Screen(scene, "ModeSelectionCanvas", "CHOOSE YOUR MODE", "CoinsText");
        var c = canvas.Transform;
        var screen = scene.CreateObject(nameof(ModeSelection)).AddComponent<ModeSelection>(m =>
        {
            m.TotalLevels = ShootLevels.Rows.Length;
            m.NextSceneForFreeShootMode = Target.GunSelection;
            m.NextSceneForFreeCarMode = Target.CarSelection;
            m.NextSceneForShootMode = Target.LevelSelection;
            m.NextSceneForArcadeMode = Target.LevelSelection;
            m.BackScene = Target.MainMenu;
            m.SelectedColor = MenuKit.PickedCardTint;
        });

        var cards = c.CreateRow("Cards", Anchors.Center, new Vector2(1100, 400), new Vector2(0, 10), spacing: 40).Transform;
        screen.ShootingMode = Card(cards, nameof(ModeSelection.ShootingMode), "SHOOTING", "Clear the streets level by level, by day or by night", Color.FromHex("#FF7A1A"));
        screen.ArcadeMode = Card(cards, nameof(ModeSelection.ArcadeMode), "SWORD", "Third-person sword fights, level by level", Color.FromHex("#C0504D"));
        screen.FreeMode = Card(cards, nameof(ModeSelection.FreeMode), "FREE ROAM", "No end: on foot with a gun, or in a car", Color.FromHex("#3F7F86"));
        screen.ShootingModeText = Progress(screen.ShootingMode, nameof(ModeSelection.ShootingModeText));
        screen.ArcadeModeText = Progress(screen.ArcadeMode, nameof(ModeSelection.ArcadeModeText));

        screen.Back = MenuKit.BackButton(c);
        screen.Next = c.CreateButton(nameof(ModeSelection.Next), "NEXT", Anchors.BottomRight, new Vector2(-24, -24));
        screen.Next.GameObject.SetActive(false);
        // The house icon in the free corner below the cards (the row of mode selection's interstitials).
        HouseAdSlots.Icon(c, (int)SceneName.LevelSelection, Anchors.BottomLeft, new Vector2(24, -24));

        var (env, day, night, backEnv) = Choice(c, nameof(ModeSelection.EnvSelection), "WHEN DO YOU FIGHT?",
            nameof(ModeSelection.DayMode), "DAY", nameof(ModeSelection.NightMode), "NIGHT", nameof(ModeSelection.BackFromShootMode));
        screen.EnvSelection = env;
        (screen.DayMode, screen.NightMode, screen.BackFromShootMode) = (day, night, backEnv);
        var (free, shoot, car, backFree) = Choice(c, nameof(ModeSelection.FreeModeSelection), "HOW DO YOU ROAM?",
            nameof(ModeSelection.ShootMode), "ON FOOT", nameof(ModeSelection.CarMode), "BY CAR", nameof(ModeSelection.BackFromFreeMode));
        screen.FreeModeSelection = free;
        (screen.ShootMode, screen.CarMode, screen.BackFromFreeMode) = (shoot, car, backFree);

        screen.CoinsText = [coins];
        EscapeBack.Add(scene, screen.BackFromShootMode, screen.BackFromFreeMode, screen.Back);
    }

    private static Button Card(Transform row, string name, string title, string blurb, Color face)
    {
        var button = row.CreateButton(name, "", Anchors.Center, size: new Vector2(340, 400));
        var image = (Image)button.TargetGraphic!;
        image.Sprite = MenuKit.Card;
        image.Color = Color.White;
        image.CornerRadius = 16f;
        var b = button.Transform;
        b.CreateImage("Face", null, Anchors.Top, new Vector2(300, 180), new Vector2(0, 20), face).CornerRadius = 12f;
        b.CreateTitle("Name", title, Anchors.Top, new Vector2(0, 80), UiStyle.LargeFont, Palette.Text);
        var text = b.CreateText("Blurb", blurb, Anchors.Top, new Vector2(300, 80), new Vector2(0, 214), UiStyle.SmallFont, Palette.Text);
        text.WordWrap = true;
        return button;
    }

    private static Text Progress(Button card, string name)
    {
        card.Transform.CreateText("ProgressCaption", "LEVELS", Anchors.Bottom, new Vector2(300, 24), new Vector2(0, -62), UiStyle.SmallFont, Palette.Dimmed, bold: true);
        return card.Transform.CreateText(name, "", Anchors.Bottom, new Vector2(300, 44), new Vector2(0, -20), UiStyle.LargeFont, Palette.Accent, bold: true);
    }

    private static (GameObject Panel, Button A, Button B, Button Close) Choice(Transform parent, string name, string title, string aName, string aLabel, string bName, string bLabel, string closeName)
    {
        var panel = parent.CreatePanel(name, Anchors.Center, new Vector2(600, 320), new Vector2(0, 20), Color.FromHex("#1E1B24", 0.96f));
        var p = panel.Transform;
        p.CreateTitle("Title", title, Anchors.Top, new Vector2(0, 24), UiStyle.LargeFont);
        var options = p.CreateRow("Options", Anchors.Center, new Vector2(540, 90), spacing: 30).Transform;
        Button Option(string n, string label)
        {
            var b = options.CreateButton(n, label, Anchors.Center, size: new Vector2(240, 90), color: Color.White);
            var face = (Image)b.TargetGraphic!;
            face.Sprite = MenuKit.Card;
            face.CornerRadius = 12f;
            b.Label()!.FontSize = UiStyle.LargeFont * 0.8f;
            return b;
        }
        var a = Option(aName, aLabel);
        var bb = Option(bName, bLabel);
        var close = p.CreateSecondaryButton(closeName, "CLOSE", Anchors.Bottom, new Vector2(0, -20), new Vector2(200, 56));
        panel.GameObject.SetActive(false);
        return (panel.GameObject, a, bb, close);
    }
}
