using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>Named anchor points (origin top-left, y down) for <see cref="UiFactory"/>.</summary>
public static class Anchors
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);
}

/// <summary>
/// Builds UI in code. Every widget is anchored to one point of its parent with the pivot at the same
/// point, so <c>position</c> is measured from that corner or edge (canvas units, y down): a button at
/// <see cref="Anchors.TopRight"/> with position (-20, 20) sits 20 units in from the top-right corner.
/// The objects carry the names given, so scripts and tests can find them.
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas in the active scene (1280×720 reference, fit scaling).</summary>
    public static Canvas CreateCanvas(this GameEngine engine, string name, int sortOrder = 0)
        => engine.CreateObject(name).AddCanvas(sortOrder);

    /// <summary>A root canvas in <paramref name="scene"/>.</summary>
    public static Canvas CreateCanvas(this Scene scene, string name, int sortOrder = 0)
        => scene.CreateObject(name).AddCanvas(sortOrder);

    private static Canvas AddCanvas(this GameObject go, int sortOrder)
    {
        go.AddComponent<RectTransform>(r => r.Stretch());
        return go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An empty rectangle (a group to lay widgets out in).</summary>
    public static RectTransform CreateRect(this Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var go = parent.GameObject.Engine.CreateObject(name, parent);
        return go.AddComponent<RectTransform>(r => Place(r, anchor, size, position));
    }

    /// <summary>
    /// A row: an empty rectangle whose children line up left to right, <paramref name="spacing"/> apart,
    /// centred in it unless <paramref name="childAlignment"/> says otherwise. The children's own anchors and
    /// positions are the row's to set, so anything passed for them is overridden.
    /// </summary>
    public static HorizontalLayoutGroup CreateRow(this Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default,
        float spacing = 0f, TextAlignment childAlignment = TextAlignment.Center)
        => parent.CreateRect(name, anchor, size, position).GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = spacing;
            g.ChildAlignment = childAlignment;
        });

    /// <summary>A column: as <see cref="CreateRow"/>, top to bottom, hung from the top centre unless <paramref name="childAlignment"/> says otherwise.</summary>
    public static VerticalLayoutGroup CreateColumn(this Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default,
        float spacing = 0f, TextAlignment childAlignment = TextAlignment.Top)
        => parent.CreateRect(name, anchor, size, position).GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = spacing;
            g.ChildAlignment = childAlignment;
        });

    /// <summary>
    /// A grid: cells of <paramref name="cellSize"/>, <paramref name="spacing"/> apart, filled row by row,
    /// <paramref name="columns"/> wide (0: as many as fit), the block centred in the rectangle.
    /// </summary>
    public static GridLayoutGroup CreateGrid(this Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 cellSize, Vector2 spacing,
        Vector2 position = default, int columns = 0)
        => parent.CreateRect(name, anchor, size, position).GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = cellSize;
            g.Spacing = spacing;
            g.ChildAlignment = TextAlignment.Center;
            if (columns > 0)
            {
                g.Constraint = GridConstraint.FixedColumnCount;
                g.ConstraintCount = columns;
            }
        });

    /// <summary>A rectangle stretched over its whole parent, inset on every side.</summary>
    public static RectTransform CreateStretched(this Transform parent, string name, float inset = 0f)
    {
        var go = parent.GameObject.Engine.CreateObject(name, parent);
        return go.AddComponent<RectTransform>(r => r.Stretch(inset));
    }

    /// <summary>A panel in the theme's panel colour, rounded. Defaults to 560×380 at the centre.</summary>
    public static Image CreatePanel(this Transform parent, string name, Vector2? anchor = null, Vector2? size = null, Vector2 position = default, Color? color = null)
    {
        var rect = parent.CreateRect(name, anchor ?? Anchors.Center, size ?? UiStyle.PanelSize, position);
        return rect.GameObject.AddComponent<Image>(i =>
        {
            i.Color = color ?? Theme(parent).Panel;
            i.CornerRadius = UiStyle.PanelCornerRadius;
        });
    }

    /// <summary>A picture (or a plain coloured rectangle when <paramref name="sprite"/> is null).</summary>
    public static Image CreateImage(this Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 size, Vector2 position = default, Color? color = null)
    {
        var rect = parent.CreateRect(name, anchor, size, position);
        return rect.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color ?? Color.White;
        });
    }

    /// <summary>A text, in the theme's text colour unless told otherwise. Texts let the pointer through.</summary>
    public static Text CreateText(this Transform parent, string name, string value, Vector2 anchor, Vector2 size, Vector2 position = default,
        float fontSize = UiStyle.BodyFont, Color? color = null, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var rect = parent.CreateRect(name, anchor, size, position);
        return rect.GameObject.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Color = color ?? Theme(parent).Text;
            t.Alignment = alignment;
            t.Bold = bold;
        });
    }

    /// <summary>A title: bold, in the theme's accent, outlined in its background colour, 40 units unless told otherwise.</summary>
    public static Text CreateTitle(this Transform parent, string name, string value, Vector2 anchor, Vector2 position = default,
        float fontSize = UiStyle.TitleFont, Color? color = null)
    {
        var theme = Theme(parent);
        var text = parent.CreateText(name, value, anchor, new Vector2(1000, fontSize * 1.4f), position, fontSize, color ?? theme.Accent, bold: true);
        text.OutlineColor = theme.Background;
        text.OutlineWidth = MathF.Max(2f, fontSize / 16f);
        return text;
    }

    /// <summary>
    /// A button (260×64, rounded, in the theme's accent unless <paramref name="color"/> says otherwise)
    /// with a bold child text named "Label". <paramref name="onClick"/>, when given, is bound as a
    /// persistent (scene) handler.
    /// </summary>
    public static Button CreateButton(this Transform parent, string name, string label, Vector2 anchor, Vector2 position = default,
        Vector2? size = null, Color? color = null, Action? onClick = null)
    {
        var rect = parent.CreateRect(name, anchor, size ?? UiStyle.ButtonSize, position);
        var go = rect.GameObject;
        var theme = Theme(parent);
        go.AddComponent<Image>(i =>
        {
            i.Color = color ?? theme.Accent;
            i.CornerRadius = UiStyle.ButtonCornerRadius;
        });
        var button = go.AddComponent<Button>();
        if (onClick != null) button.OnClick.AddPersistentListener(onClick);
        go.Transform.CreateStretched("Label").GameObject.AddComponent<Text>(t =>
        {
            t.Value = label;
            t.FontSize = UiStyle.BodyFont;
            t.Color = theme.Text;
            t.Bold = true;
        });
        return button;
    }

    /// <summary>A secondary (outlined) button: a panel-coloured face with an accent outline.</summary>
    public static Button CreateSecondaryButton(this Transform parent, string name, string label, Vector2 anchor, Vector2 position = default,
        Vector2? size = null, Action? onClick = null)
    {
        var theme = Theme(parent);
        var button = parent.CreateButton(name, label, anchor, position, size, theme.Panel, onClick);
        var image = (Image)button.TargetGraphic!;
        image.OutlineColor = theme.Accent;
        image.OutlineWidth = 3f;
        return button;
    }

    /// <summary>A toggle: a box with a checkmark child named "Checkmark" in the theme's secondary colour.</summary>
    public static Toggle CreateToggle(this Transform parent, string name, bool isOn, Vector2 anchor, Vector2 position = default, float size = 48f)
    {
        var rect = parent.CreateRect(name, anchor, new Vector2(size, size), position);
        var go = rect.GameObject;
        var theme = Theme(parent);
        go.AddComponent<Image>(i =>
        {
            i.Color = theme.Panel;
            i.OutlineColor = theme.Dimmed;
            i.OutlineWidth = 2f;
            i.CornerRadius = 6f;
        });
        var check = go.Transform.CreateStretched("Checkmark", size * 0.2f).GameObject.AddComponent<Image>(i =>
        {
            i.Color = theme.Secondary;
            i.CornerRadius = 4f;
        });
        var toggle = go.AddComponent<Toggle>(t => t.Checkmark = check);
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>
    /// Leaves <paramref name="widget"/> where its own anchors put it when its parent is a layout group (see
    /// <see cref="LayoutElement.IgnoreLayout"/>): a title or a backdrop among the buttons a panel lines up.
    /// </summary>
    public static T OutOfLayout<T>(this T widget) where T : Component
    {
        var element = widget.GameObject.GetComponent<LayoutElement>() ?? widget.GameObject.AddComponent<LayoutElement>();
        element.IgnoreLayout = true;
        return widget;
    }

    /// <summary>The label text a <see cref="CreateButton"/> made (its first child text), or null.</summary>
    public static Text? Label(this Button button) => button.GetComponentInChildren<Text>(includeInactive: true);

    private static UiTheme Theme(Transform parent) => parent.GameObject.Engine.Ui.Theme;

    /// <summary>Places a rectangle at one anchor point, with the pivot at the same point.</summary>
    public static void Place(RectTransform rect, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}
