namespace Pumpkin.Engine;

public sealed partial class ImGui
{
    /// <summary>Starts a vertical group without a panel.</summary>
    public void BeginVertical() => BeginVertical("");

    /// <summary>Starts a vertical group; the style "box" draws a panel behind it. Other styles draw nothing. Groups nest up to 15 deep.</summary>
    public void BeginVertical(string style)
    {
        if (_depth + 1 >= MaxDepth) throw new InvalidOperationException($"Vertical groups nest at most {MaxDepth - 1} deep.");
        ref var parent = ref _stack[_depth];
        bool box = string.Equals(style, "box", StringComparison.OrdinalIgnoreCase);
        int id = _groupCount++;
        int boxIndex = -1;
        if (box)
        {
            boxIndex = _commands.Count;
            Add(GuiCommandKind.Box, default, "", GuiControlState.Normal);
        }
        float pad = box ? BoxPadding : 0f;
        _depth++;
        _stack[_depth] = new Group
        {
            X = parent.X + parent.Padding,
            Y = parent.CursorY,
            CursorY = parent.CursorY + pad,
            Padding = pad,
            BoxIndex = boxIndex,
            Id = id,
            LastWidth = id < MaxGroups ? _groupWidths[id] : 0f,
        };
    }

    /// <summary>Ends the innermost group; its panel gets its final size and the outer layout moves past it.</summary>
    public void EndVertical()
    {
        if (_depth == 0)
        {
            if (!_warned) _engine.Log.Warning("Gui", "EndVertical without a matching BeginVertical.");
            _warned = true;
            return;
        }
        var g = _stack[_depth];
        _depth--;
        float contentBottom = g.CursorY > g.Y + g.Padding ? g.CursorY - Spacing : g.CursorY;
        // Controls were drawn at least as wide as last frame's widest, so the panel covers that too;
        // next frame uses this frame's widest, so a group shrinks when its labels do.
        var rect = new Rect(g.X, g.Y, MathF.Max(g.ContentWidth, g.LastWidth) + 2 * g.Padding, contentBottom - g.Y + g.Padding);
        if (g.Id is >= 0 and < MaxGroups) _groupWidths[g.Id] = g.ContentWidth;
        if (g.BoxIndex >= 0) _commands[g.BoxIndex] = new GuiCommand { Kind = GuiCommandKind.Box, Rect = rect, Text = "", FontSize = FontSize };
        Place(rect.Width, rect.Height);
    }

    /// <summary>
    /// A button in the current layout, as wide as the widest control of the group so far or of last
    /// frame (at least its own text); true in the frame it is clicked.
    /// </summary>
    public bool Button(string text)
    {
        var rect = Next(TextWidth(text) + 24f, ButtonHeight);
        return Button(rect, text);
    }

    public bool Button(GuiContent content) => Button(content?.Text ?? "");

    /// <summary>A label in the current layout.</summary>
    public void Label(string text)
    {
        var rect = Next(TextWidth(text), FontSize + 6f);
        Label(rect, text);
    }

    /// <summary>Empty room in the current layout.</summary>
    public void Space(float pixels) => Place(0f, pixels);

    /// <summary>Width of a text in the GUI font: measured by <see cref="MeasureText"/> when the backend set it, else estimated.</summary>
    private float TextWidth(string? text)
    {
        text ??= "";
        return MeasureText != null ? MeasureText(text, FontSize) : text.Length * FontSize * 0.55f;
    }

    /// <summary>The rectangle of the next control in the current group.</summary>
    private Rect Next(float width, float height)
    {
        ref var g = ref _stack[_depth];
        float x = g.X + g.Padding;
        float w = MathF.Max(width, MathF.Max(g.ContentWidth, g.LastWidth));
        var rect = new Rect(x, g.CursorY, w, height);
        Place(width, height);
        return rect;
    }

    private void Place(float width, float height)
    {
        ref var g = ref _stack[_depth];
        g.CursorY += height + Spacing;
        if (width > g.ContentWidth) g.ContentWidth = width;
    }
}
