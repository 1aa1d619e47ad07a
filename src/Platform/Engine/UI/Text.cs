namespace Pumpkin.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>A line (or wrapped lines) of text in its rectangle, in the bundled sans font.</summary>
public sealed class Text : Graphic
{
    private string _value = "";

    /// <summary>The text; null reads back as "". Default "".</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Font size in canvas units (the <see cref="UiStyle"/> sizes 56 / 40 / 36 / 24 / 18). Default 24.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Default <see cref="TextAlignment.Center"/>.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Bold face (titles and buttons). Default false.</summary>
    public bool Bold { get; set; }

    /// <summary>Wrap at the rectangle's width. Default false.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Outline colour, drawn when <see cref="OutlineWidth"/> &gt; 0.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline width in canvas units. Default 0 (none).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Default false: texts let the pointer through, so labels never swallow clicks meant for what is under them.</summary>
    public override bool RaycastTarget { get; set; }

    public override string ToString() => $"{Name} (Text \"{_value}\")";
}
