using System.Numerics;
using Pumpkin.Content.Levels;
using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Content.Menus;

/// <summary>"LevelSelection": twenty level tiles (<c>Levels/1</c> … <c>Levels/20</c>) in four rows of five, <c>Next</c> (hidden until a pick) and <c>backButton</c>.</summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";

    public static int LevelCount => ShootLevels.Rows.Length;

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        MenuBackdrop.Street(scene);
        var (canvas, coins) = MenuKit.Screen(scene, "LevelSelectionCanvas", "CHOOSE A LEVEL", nameof(LevelSelection.Coins));
        var c = canvas.Transform;
        var board = c.CreatePanel("Board", Anchors.Center, new Vector2(720, 520), new Vector2(0, 40));
        // Five tiles a row, filled from the top-left: Levels/1 … Levels/20 in reading order.
        var levels = board.Transform.CreateGrid(nameof(LevelSelection.Levels), Anchors.Center, new Vector2(660, 500),
            cellSize: new Vector2(108, 108), spacing: new Vector2(20, 12), columns: 5);
        levels.ChildAlignment = TextAlignment.Top;
        levels.Padding = new Padding(0, 14, 0, 0);
        for (int i = 0; i < LevelCount; i++)
        {
            var tile = levels.Transform.CreateButton((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "",
                Anchors.TopLeft, color: Color.White);
            var image = (Image)tile.TargetGraphic!;
            image.Sprite = MenuKit.LevelUnlocked;
            image.CornerRadius = 0f;
            var label = tile.Label()!;
            label.FontSize = UiStyle.LargeFont;
            label.OutlineColor = Palette.Background;
            label.OutlineWidth = 2f;
            label.Alignment = TextAlignment.Bottom;
            label.RectTransform!.AnchoredPosition = new Vector2(0, -10);
        }
        var back = MenuKit.BackButton(c, nameof(LevelSelection.backButton));
        EscapeBack.Add(scene, back);
        var next = c.CreateButton(nameof(LevelSelection.Next), "NEXT", Anchors.BottomRight, new Vector2(-24, -24));
        next.GameObject.SetActive(false);
        scene.CreateObject(nameof(LevelSelection)).AddComponent<LevelSelection>(l =>
        {
            l.BackScene = GameManager.Scenes.ModeSelection;
            l.Levels = levels.GameObject;
            l.Next = next;
            l.backButton = back;
            l.UnlockedImage = MenuKit.LevelUnlocked;
            l.SelectedImage = MenuKit.LevelSelected;
            l.LockedImage = MenuKit.LevelLocked;
            l.Coins = coins;
        });
    }
}
