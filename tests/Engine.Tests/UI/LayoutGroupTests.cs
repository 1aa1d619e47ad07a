using System.Globalization;
using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.UI;

public class LayoutGroupTests
{
    // Three children of different sizes in a 300×200 group at the canvas's top-left corner.
    private static readonly Vector2[] Sizes = [new(40, 20), new(60, 30), new(50, 10)];

    [Theory]
    // kind,           alignment,                 hidden, padding L T R B,  expected rects of the shown children (x,y,w,h)
    [InlineData("row", TextAlignment.TopLeft, -1, 0, 0, 0, 0, "0,0,40,20 50,0,60,30 120,0,50,10")]
    [InlineData("row", TextAlignment.Center, 1, 10, 20, 30, 40, "90,80,40,20 140,85,50,10")]
    [InlineData("row", TextAlignment.BottomRight, -1, 0, 0, 0, 0, "130,180,40,20 180,170,60,30 250,190,50,10")]
    [InlineData("row", TextAlignment.Left, 0, 5, 0, 0, 0, "5,85,60,30 75,95,50,10")]
    [InlineData("column", TextAlignment.TopLeft, -1, 0, 0, 0, 0, "0,0,40,20 0,30,60,30 0,70,50,10")]
    [InlineData("column", TextAlignment.Center, 0, 10, 10, 10, 10, "120,75,60,30 125,115,50,10")]
    [InlineData("column", TextAlignment.Bottom, 2, 0, 0, 0, 20, "130,120,40,20 120,150,60,30")]
    [InlineData("row-expand", TextAlignment.TopLeft, -1, 0, 0, 0, 0, "0,0,93.33,200 103.33,0,93.33,200 206.67,0,93.33,200")]
    [InlineData("row-expand", TextAlignment.Center, 1, 10, 10, 10, 10, "10,10,135,180 155,10,135,180")]
    [InlineData("column-expand", TextAlignment.TopLeft, -1, 0, 0, 0, 0, "0,0,300,60 0,70,300,60 0,140,300,60")]
    [InlineData("grid", TextAlignment.TopLeft, -1, 0, 0, 0, 0, "0,0,50,40 60,0,50,40 0,50,50,40")]
    [InlineData("grid", TextAlignment.Center, 1, 10, 10, 10, 10, "95,80,50,40 155,80,50,40")]
    [InlineData("grid", TextAlignment.BottomRight, -1, 0, 0, 0, 0, "190,110,50,40 250,110,50,40 190,160,50,40")]
    [InlineData("grid-flexible", TextAlignment.Center, -1, 0, 0, 0, 0, "65,80,50,40 125,80,50,40 185,80,50,40")]
    [InlineData("grid-flexible", TextAlignment.TopLeft, -1, 0, 0, 150, 0, "0,0,50,40 60,0,50,40 0,50,50,40")]
    public void Children_are_placed_by_the_group_with_its_spacing_padding_and_alignment_and_hidden_ones_take_no_room(
        string kind, TextAlignment alignment, int hidden, float left, float top, float right, float bottom, string expected)
    {
        using var engine = UiKit.Engine();
        var canvas = engine.CreateCanvas("Menu");
        var group = Group(canvas.Transform, kind, alignment, new Padding(left, top, right, bottom));
        var children = Sizes.Select((size, i) => group.Transform.CreateRect($"{i + 1}", Anchors.Center, size, new Vector2(999, 999))).ToArray();
        if (hidden >= 0) children[hidden].GameObject.SetActive(false);

        // Read before any frame ran: a rectangle is where its group puts it whenever it is asked for.
        var shown = children.Where(c => c.GameObject.ActiveSelf).Select(c => c.ScreenRect).ToArray();
        AssertRects(expected, shown);
        engine.Frame(1f / 60f);
        AssertRects(expected, children.Where(c => c.GameObject.ActiveSelf).Select(c => c.ScreenRect).ToArray());
    }

    [Fact]
    public void A_row_that_fits_its_children_shrinks_when_one_is_hidden_and_the_column_around_it_centres_it_again()
    {
        using var engine = UiKit.Engine();
        var canvas = engine.CreateCanvas("Menu");
        var column = canvas.Transform.CreateColumn("Column", Anchors.TopLeft, new Vector2(400, 300), spacing: 10, childAlignment: TextAlignment.Top);
        var row = column.Transform.CreateRow("Row", Anchors.Center, new Vector2(10, 10), spacing: 20);
        row.Padding = Padding.All(5);
        row.SizeToContent = SizeToContent.WidthAndHeight;
        var buttons = Enumerable.Range(1, 3).Select(i => row.Transform.CreateButton($"B{i}", $"{i}", Anchors.Center, size: new Vector2(100, 40))).ToArray();
        engine.Frame(1f / 60f);
        // 3 × 100 + 2 × 20 + 2 × 5 wide, 40 + 2 × 5 high, centred in the column's 400.
        AssertRect(new Rect(25, 0, 350, 50), row.RectTransform());
        AssertRect(new Rect(30, 5, 100, 40), buttons[0].RectTransform!);

        buttons[1].GameObject.SetActive(false);
        engine.Frame(1f / 60f);
        AssertRect(new Rect(85, 0, 230, 50), row.RectTransform());
        AssertRect(new Rect(210, 5, 100, 40), buttons[2].RectTransform!);
    }

    [Fact]
    public void The_group_arranges_again_only_when_a_child_is_hidden_shown_added_or_resized_or_the_group_itself_resized()
    {
        using var engine = UiKit.Engine();
        var canvas = engine.CreateCanvas("Hud");
        var row = canvas.Transform.CreateStretched("Row").GameObject.AddComponent<HorizontalLayoutGroup>(g => g.Spacing = 10);
        var a = row.Transform.CreateRect("A", Anchors.Center, new Vector2(50, 50));
        var b = row.Transform.CreateRect("B", Anchors.Center, new Vector2(50, 50));
        engine.Run(0.1f);
        int count = row.LayoutCount;
        Assert.Equal(1, count);

        // Frames with the pointer moving and a click on nothing change nothing of the row.
        engine.ClickAt(new Vector2(640, 400));
        engine.Run(0.2f);
        Assert.Equal(count, row.LayoutCount);
        Assert.False(row.IsDirty);

        a.GameObject.SetActive(false);
        Assert.True(row.IsDirty);
        engine.Frame(1f / 60f);
        Assert.Equal(++count, row.LayoutCount);
        Assert.Equal(0f, b.ScreenRect.X);

        a.GameObject.SetActive(true);
        engine.Run(0.1f);
        Assert.Equal(++count, row.LayoutCount);
        Assert.Equal(60f, b.ScreenRect.X);

        b.SizeDelta = new Vector2(80, 50);
        engine.Run(0.1f);
        Assert.Equal(++count, row.LayoutCount);
        Assert.Equal(80f, b.ScreenRect.Width);

        var c = row.Transform.CreateRect("C", Anchors.Center, new Vector2(50, 50));
        engine.Run(0.1f);
        Assert.Equal(++count, row.LayoutCount);
        Assert.Equal(150f, c.ScreenRect.X);

        // Stretched over the canvas, the row is resized with the window.
        engine.Input.ScreenSize = new Vector2(1280, 1024);
        engine.Run(0.1f);
        Assert.Equal(++count, row.LayoutCount);

        row.Spacing = 0;
        engine.Frame(1f / 60f);
        Assert.Equal(++count, row.LayoutCount);
        Assert.Equal(130f, c.ScreenRect.X);
    }

    [Fact]
    public void A_child_moved_by_code_is_put_back_in_its_place_and_one_that_ignores_layout_keeps_its_own()
    {
        using var engine = UiKit.Engine();
        var canvas = engine.CreateCanvas("Menu");
        var row = canvas.Transform.CreateRow("Row", Anchors.TopLeft, new Vector2(300, 100), spacing: 10, childAlignment: TextAlignment.TopLeft);
        var a = row.Transform.CreateRect("A", Anchors.Center, new Vector2(50, 50));
        var badge = row.Transform.CreateRect("Badge", Anchors.TopRight, new Vector2(20, 20), new Vector2(-5, 5));
        badge.GameObject.AddComponent<LayoutElement>(e => e.IgnoreLayout = true);
        var b = row.Transform.CreateRect("B", Anchors.Center, new Vector2(50, 50));
        engine.Frame(1f / 60f);
        AssertRect(new Rect(60, 0, 50, 50), b);
        AssertRect(new Rect(275, 5, 20, 20), badge);

        a.AnchoredPosition = new Vector2(500, 500);
        engine.Frame(1f / 60f);
        AssertRect(new Rect(0, 0, 50, 50), a);
    }

    [Fact]
    public void Clicks_land_on_the_button_drawn_where_the_row_moved_it_in_the_same_frame()
    {
        using var engine = UiKit.Engine();
        var clicks = new List<string>();
        var canvas = engine.CreateCanvas("Menu");
        var row = canvas.Transform.CreateRow("Buttons", Anchors.Center, new Vector2(860, 64), spacing: 20);
        var buttons = new[] { "Share", "Rate", "Daily", "Quit" }.Select(n =>
        {
            var b = row.Transform.CreateButton(n, n, Anchors.Center, size: new Vector2(200, 60));
            b.OnClick.AddListener(() => clicks.Add(n));
            return b;
        }).ToArray();
        engine.Run(0.1f);
        // Four 200-wide buttons, 20 apart, centred: the third spans 650 to 850.
        engine.ClickAt(new Vector2(800, 360));
        Assert.Equal(["Daily"], clicks);

        // Hidden in the frame of the press: the three left close up, and the point is now Quit's.
        buttons[2].GameObject.SetActive(false);
        engine.ClickAt(new Vector2(800, 360));
        Assert.Equal(["Daily", "Quit"], clicks);
        Assert.Equal(new Vector2(860, 360), buttons[3].RectTransform!.WindowCenter);
        Assert.True(engine.Ui.TryGetClickPoint(buttons[0], out var share, out _));
        Assert.Equal(new Vector2(420, 360), share);
    }

    [Theory]
    [InlineData(-1f, 10f, 2)]
    [InlineData(10f, float.NaN, 2)]
    [InlineData(10f, 10f, 0)]
    public void A_grid_refuses_a_cell_size_or_a_count_it_cannot_lay_out(float w, float h, int count)
    {
        using var engine = UiKit.Engine();
        var grid = engine.CreateCanvas("Menu").Transform.CreateGrid("Grid", Anchors.Center, new Vector2(100, 100), new Vector2(10, 10), Vector2.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            grid.CellSize = new Vector2(w, h);
            grid.ConstraintCount = count;
        });
        Assert.Equal(new Vector2(10, 10), grid.CellSize);
    }

    private static LayoutGroup Group(Transform parent, string kind, TextAlignment alignment, Padding padding)
    {
        LayoutGroup group = kind switch
        {
            "row" or "row-expand" => parent.CreateRow("Group", Anchors.TopLeft, new Vector2(300, 200), spacing: 10, childAlignment: alignment),
            "column" or "column-expand" => parent.CreateColumn("Group", Anchors.TopLeft, new Vector2(300, 200), spacing: 10, childAlignment: alignment),
            "grid" => parent.CreateGrid("Group", Anchors.TopLeft, new Vector2(300, 200), new Vector2(50, 40), new Vector2(10, 10), columns: 2),
            _ => parent.CreateGrid("Group", Anchors.TopLeft, new Vector2(300, 200), new Vector2(50, 40), new Vector2(10, 10)),
        };
        group.ChildAlignment = alignment;
        group.Padding = padding;
        if (group is HorizontalOrVerticalLayoutGroup line && kind.EndsWith("-expand", StringComparison.Ordinal))
        {
            line.ChildForceExpandWidth = true;
            line.ChildForceExpandHeight = true;
        }
        return group;
    }

    private static void AssertRects(string expected, Rect[] actual)
    {
        var rects = expected.Split(' ').Select(r => r.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToArray();
        Assert.Equal(rects.Length, actual.Length);
        for (int i = 0; i < rects.Length; i++)
        {
            var e = new Rect(rects[i][0], rects[i][1], rects[i][2], rects[i][3]);
            AssertRect(e, actual[i]);
        }
    }

    private static void AssertRect(Rect expected, RectTransform actual) => AssertRect(expected, actual.ScreenRect);

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f
            && Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, found {actual}");
    }
}

internal static class LayoutTestExtensions
{
    public static RectTransform RectTransform(this LayoutGroup group) => group.GameObject.GetComponent<RectTransform>()!;
}
