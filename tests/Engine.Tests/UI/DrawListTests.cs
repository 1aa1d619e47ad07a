using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void The_draw_list_runs_canvases_by_sort_order_then_the_hierarchy_parents_first()
    {
        using var engine = UiKit.Engine();
        var top = engine.CreateCanvas("Top", sortOrder: 5);
        top.Transform.CreateText("Toast", "+100", Anchors.Center, new Vector2(200, 40));
        var menu = engine.CreateCanvas("Menu");
        var panel = menu.Transform.CreatePanel("Panel");
        panel.Transform.CreateButton("Play", "PLAY", Anchors.Center);
        var hidden = menu.Transform.CreateImage("Hidden", null, Anchors.Center, new Vector2(10, 10));
        hidden.Enabled = false;
        engine.Step();

        var names = new List<string>();
        foreach (ref readonly var item in engine.Ui.DrawItems) names.Add($"{item.Canvas.Name}/{item.Graphic.Name}/{item.Graphic.GetType().Name}");
        Assert.Equal(["Menu/Panel/Image", "Menu/Play/Image", "Menu/Label/Text", "Top/Toast/Text"], names);
    }

    /// <summary>A canvas put on a plain object by hand, not made by the UI factory.</summary>
    private static GameObject HandMadeCanvas(GameEngine engine)
    {
        var go = engine.CreateObject("Hud");
        go.AddComponent<Canvas>();
        return go;
    }

    [Fact]
    public void A_canvas_added_by_hand_gets_a_rectangle_covering_the_window_and_draws_its_children()
    {
        using var engine = UiKit.Engine(1920, 1080);
        var go = HandMadeCanvas(engine);
        var crosshair = go.Transform.CreateImage("Crosshair", null, Anchors.Center, new Vector2(8, 8));
        engine.Step();

        Assert.Equal(new Rect(0, 0, 1280, 720), go.GetComponent<RectTransform>()!.ScreenRect);
        Assert.Equal(new Rect(954, 534, 12, 12), Assert.Single(engine.Ui.DrawItems.ToArray()).Rect);
        Assert.Same(crosshair, engine.Ui.DrawItems[0].Graphic);
    }

    [Fact]
    public void An_image_with_copies_draws_each_copy_round_its_centre_instead_of_itself()
    {
        using var engine = UiKit.Engine(1920, 1080);
        var go = HandMadeCanvas(engine);
        var dots = go.Transform.CreateImage("Dots", null, Anchors.Center, new Vector2(100, 100));
        go.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var red = new Color(1f, 0f, 0f);
        dots.Copies.Add(new ImageCopy(Vector2.Zero, new Vector2(8, 8), red));
        dots.Copies.Add(new ImageCopy(new Vector2(20, -10), new Vector2(12, 4), Color.White));
        engine.Step();

        // 1.5 window pixels per canvas unit; the image's centre is the window's.
        var items = engine.Ui.DrawItems.ToArray();
        Assert.Equal([new Rect(954, 534, 12, 12), new Rect(981, 522, 18, 6)], items.Select(i => i.Rect));
        Assert.All(items, i => Assert.Same(dots, i.Graphic));
        Assert.Equal([0.5f, 0.5f], items.Select(i => i.Color.A));
        Assert.Equal(1f, items[0].Color.R);

        dots.Copies.Clear();
        engine.Step();
        Assert.Equal(new Rect(885, 465, 150, 150), Assert.Single(engine.Ui.DrawItems.ToArray()).Rect);
    }

    [Fact]
    public void A_plain_object_inside_a_ui_tree_hides_its_subtree_and_says_so_once()
    {
        using var engine = UiKit.Engine();
        var canvas = engine.CreateCanvas("Menu");
        var group = engine.CreateObject("Levels", canvas.Transform);
        group.Transform.CreateButton("1", "1", Anchors.Center);
        engine.Step(3);

        Assert.Equal(0, engine.Ui.DrawItems.Length);
        Assert.Single(engine.Log.Recent(), l => l.Message.Contains("\"Levels\" under \"Menu\" has no RectTransform"));
    }

    [Fact]
    public void Button_looks_follow_the_pointer_lighter_on_hover_darker_and_lower_when_pressed_dimmed_when_not_interactable()
    {
        using var engine = UiKit.Engine(1920, 1080);
        var canvas = engine.CreateCanvas("Menu");
        var play = canvas.Transform.CreateButton("Play", "PLAY", Anchors.TopLeft, new Vector2(100, 100), color: new Color(0.5f, 0.4f, 0.2f));
        var centre = play.RectTransform!.WindowCenter;
        engine.Step();

        var normal = Face(engine);
        Assert.Equal(SelectableState.Normal, normal.State);
        Assert.Equal(150f, normal.Rect.Y, 3);

        engine.Pointer(centre, held: false);
        var hovered = Face(engine);
        Assert.Equal(SelectableState.Hovered, hovered.State);
        Assert.Equal(0.55f, hovered.Color.R, 3);

        engine.Pointer(centre, held: true);
        var pressed = Face(engine);
        Assert.Equal(SelectableState.Pressed, pressed.State);
        Assert.Equal(0.425f, pressed.Color.R, 3);
        Assert.Equal(150f + 2 * 1.5f, pressed.Rect.Y, 3);
        Assert.Equal(150f + 2 * 1.5f, Label(engine).Rect.Y, 3);   // the label moves with the face

        engine.Pointer(centre, held: false);
        play.Interactable = false;
        play.Selected = true;
        engine.Step();
        var disabled = Face(engine);
        Assert.Equal(SelectableState.Disabled, disabled.State);
        Assert.Equal(0.5f, disabled.Color.A, 3);
        Assert.Equal(0.5f * engine.Ui.Theme.Text.A, Label(engine).Color.A, 3);
        Assert.Equal(Selectable.SelectedOutlineWidth * 1.5f, disabled.OutlineWidth, 3);
    }

    private static UiDrawItem Face(GameEngine engine) => engine.Ui.DrawItems[0];

    private static UiDrawItem Label(GameEngine engine) => engine.Ui.DrawItems[1];
}
