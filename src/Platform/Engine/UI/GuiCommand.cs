namespace Pumpkin.Engine;

/// <summary>What an immediate-mode GUI command draws.</summary>
public enum GuiCommandKind
{
    /// <summary>A panel behind a "box" group or from <see cref="ImGui.Box"/>.</summary>
    Box,
    Button,
    Label,
}

/// <summary>How an immediate-mode control looks this frame.</summary>
public enum GuiControlState
{
    Normal,
    Hovered,
    Pressed,
}

/// <summary>One thing the immediate-mode GUI drew this pass, in window pixels, in draw order.</summary>
public readonly struct GuiCommand
{
    public GuiCommandKind Kind { get; init; }

    public Rect Rect { get; init; }

    /// <summary>The caller's text (never null).</summary>
    public string Text { get; init; }

    public GuiControlState State { get; init; }

    /// <summary>Font size in window pixels.</summary>
    public float FontSize { get; init; }
}

/// <summary>The label of an immediate-mode control, kept by a component between passes.</summary>
public sealed class GuiContent
{
    private string _text = "";

    public GuiContent() { }

    public GuiContent(string text) => Text = text;

    /// <summary>The label text; null reads back as "".</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public static implicit operator GuiContent(string text) => new(text);

    public override string ToString() => _text;
}
