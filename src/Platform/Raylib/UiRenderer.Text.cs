/*
 * Lays out and draws widget texts, and draws the boxes, buttons and labels of the immediate-mode
 * GUI. For a widget text, DrawText has BreakLines and WrapParagraph fill the shared line list,
 * then measures, aligns and draws line by line. GUI labels skip that list and are placed directly
 * in their rectangle. Both paths call Flat before a panel and Textured before glyphs, because the
 * shader left by the previous drawing is still active.
 */
using System.Numerics;
using Pumpkin.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pumpkin.RaylibBackend;

internal sealed partial class UiRenderer
{
    private static readonly Vector2[] OutlineOffsets =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    /// <summary>
    /// Ranges into the string last given to BreakLines, reused between texts; they mean nothing for
    /// another string.
    /// </summary>
    private readonly List<(int Start, int Length)> _lines = new();

    private void DrawText(Pumpkin.Engine.Text text, in UiDrawItem item)
    {
        var value = text.Value;
        if (value.Length == 0) return;
        float size = text.FontSize * item.Scale;
        if (size < 1f) return;
        var r = item.Rect;
        BreakLines(value, size, text.Bold, text.WordWrap ? r.Width : float.PositiveInfinity);
        float lineHeight = size * 1.15f;
        // The last line adds only its own size, without the gap below: three lines at size 20 take
        // 23 * 2 + 20 = 66.
        float blockHeight = lineHeight * (_lines.Count - 1) + size;
        float y = VerticalStart(text.Alignment, r, blockHeight);
        var color = ColorConvert.ToRaylib(item.Color);
        if (color.A == 0) return;
        // Comes after the early returns, so a text that draws nothing causes no shader switch.
        Textured();
        float outline = text.OutlineWidth * item.Scale;
        // The outline fades with the item: alpha 0.5 on an item at 0.8 gives 0.4.
        var outlineColor = ColorConvert.ToRaylib(text.OutlineColor.WithAlpha(text.OutlineColor.A * item.Color.A));
        foreach (var (start, length) in _lines)
        {
            var line = value.AsSpan(start, length);
            float width = _fonts.Measure(line, size, text.Bold).X;
            var pos = new Vector2(HorizontalStart(text.Alignment, r, width), y);
            // The eight shifted copies go first, so the text itself covers their middle.
            if (outline > 0f && outlineColor.A > 0)
                foreach (var o in OutlineOffsets) _fonts.Draw(line, pos + o * outline, size, text.Bold, outlineColor);
            _fonts.Draw(line, pos, size, text.Bold, color);
            y += lineHeight;
        }
    }

    /// <summary>Splits at line breaks and, when <paramref name="maxWidth"/> is finite, between words so each line fits.</summary>
    private void BreakLines(string value, float size, bool bold, float maxWidth)
    {
        _lines.Clear();
        int lineStart = 0;
        // Runs one past the end to close the last paragraph. "a\n" gives (0, 1) and (2, 0): the
        // empty line still takes up height.
        for (int i = 0; i <= value.Length; i++)
        {
            if (i < value.Length && value[i] != '\n') continue;
            WrapParagraph(value, lineStart, i - lineStart, size, bold, maxWidth);
            lineStart = i + 1;
        }
    }

    /// <summary>
    /// Fills lines greedily, measuring at each space and at the end. "aa bb cc" with room for five
    /// equal characters gives "aa bb" and "cc"; the space at the break belongs to neither.
    /// </summary>
    private void WrapParagraph(string value, int start, int length, float size, bool bold, float maxWidth)
    {
        if (float.IsPositiveInfinity(maxWidth) || _fonts.Measure(value.AsSpan(start, length), size, bold).X <= maxWidth)
        {
            _lines.Add((start, length));
            return;
        }
        int end = start + length;
        int lineStart = start;
        int lastBreak = -1;
        for (int i = start; i <= end; i++)
        {
            if (i < end && value[i] != ' ') continue;
            // Without an earlier space in this line there is nowhere to break, so a word wider
            // than the limit stays whole and sticks out.
            if (_fonts.Measure(value.AsSpan(lineStart, i - lineStart), size, bold).X > maxWidth && lastBreak > lineStart)
            {
                _lines.Add((lineStart, lastBreak - lineStart));
                lineStart = lastBreak + 1;
            }
            lastBreak = i;
        }
        // Nothing is left when the break fell on a trailing space, and then no empty line is
        // added.
        if (lineStart < end) _lines.Add((lineStart, end - lineStart));
    }

    /// <summary>
    /// A centred line wider than the rectangle hangs over both sides equally: 120 in a width of 100
    /// starts 10 to the left.
    /// </summary>
    private static float HorizontalStart(TextAlignment a, Rect r, float width) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => r.X,
        TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => r.XMax - width,
        _ => r.X + (r.Width - width) / 2,
    };

    private static float VerticalStart(TextAlignment a, Rect r, float height) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => r.Y,
        TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => r.YMax - height,
        _ => r.Y + (r.Height - height) / 2,
    };

    // ---- immediate-mode GUI ------------------------------------------------------------------

    private void DrawGui(in GuiCommand cmd, UiTheme theme)
    {
        var r = cmd.Rect;
        switch (cmd.Kind)
        {
            case GuiCommandKind.Box:
                Flat();
                Raylib.DrawRectangleRounded(ToRl(r), Roundness(r, 6), CornerSegments, ColorConvert.ToRaylib(theme.Panel));
                // The title strip starts 4 below the top edge and is 4 taller than the font, so
                // centring puts the text 6 below the edge.
                if (cmd.Text.Length > 0) GuiLabel(cmd.Text, new Rect(r.X, r.Y + 4, r.Width, cmd.FontSize + 4), cmd.FontSize, centered: true, theme);
                break;
            case GuiCommandKind.Button:
                var face = cmd.State switch
                {
                    GuiControlState.Hovered => theme.Control.Scaled(1.1f),
                    GuiControlState.Pressed => theme.Control.Scaled(0.85f),
                    _ => theme.Control,
                };
                Flat();
                Raylib.DrawRectangleRounded(ToRl(r), Roundness(r, 4), CornerSegments, ColorConvert.ToRaylib(face));
                GuiLabel(cmd.Text, r, cmd.FontSize, centered: true, theme);
                break;
            default:
                GuiLabel(cmd.Text, r, cmd.FontSize, centered: false, theme);
                break;
        }
    }

    private void GuiLabel(string text, Rect r, float size, bool centered, UiTheme theme)
    {
        // Returns before the shader switch, so a button without a caption leaves the flat shader
        // on for the next panel.
        if (text.Length == 0) return;
        Textured();
        float width = _fonts.Measure(text, size, false).X;
        float x = centered ? r.X + (r.Width - width) / 2 : r.X;
        _fonts.Draw(text, new Vector2(x, r.Y + (r.Height - size) / 2), size, false, ColorConvert.ToRaylib(theme.Text));
    }
}
