using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>Whether an image is drawn whole or partly, by <see cref="Image.FillAmount"/>.</summary>
public enum ImageType
{
    Simple,
    Filled,
}

/// <summary>How a <see cref="ImageType.Filled"/> image is cut.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right (from the right with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>From the bottom edge up (from the top with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A pie clockwise from 12 o'clock (anticlockwise with <see cref="Image.FillFromEnd"/>).</summary>
    Radial,
}

/// <summary>One drawing of an image with <see cref="Image.Copies"/>: centred <paramref name="Offset"/> canvas units from the image's centre (+Y down), <paramref name="Size"/> canvas units large, in <paramref name="Color"/>.</summary>
public readonly record struct ImageCopy(Vector2 Offset, Vector2 Size, Color Color);

/// <summary>
/// A sprite or a plain colour in its rectangle, optionally with rounded corners, an outline and a
/// partial fill (health bars, cooldowns). Hidden by disabling the component.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture, tinted by <see cref="Graphic.Color"/>; null draws a plain rectangle of that colour. Default null.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Default <see cref="ImageType.Simple"/> (the fill amount is ignored).</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Reverses the fill direction. Default false.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Share of the image drawn when <see cref="Type"/> is Filled. Clamped to 0–1 when set (NaN gives 0); default 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keep the sprite's aspect inside the rectangle. Default false.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units (0 = square). Default 0.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Outline colour, drawn when <see cref="OutlineWidth"/> &gt; 0.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline width in canvas units, drawn inside the rectangle. Default 0 (none).</summary>
    public float OutlineWidth { get; set; }

    private List<ImageCopy>? _copies;

    /// <summary>
    /// When not empty, the image is drawn once per entry instead of in its own rectangle, each copy with the
    /// image's looks but its own place, size and colour (the dim of a canvas group still applies). Hundreds
    /// of map dots are then one widget for the layout to walk, not hundreds. The pointer meets the image's
    /// own rectangle. Empty by default.
    /// </summary>
    public List<ImageCopy> Copies => _copies ??= new();

    internal bool HasCopies => _copies is { Count: > 0 };

    /// <summary>Default true: images block the pointer.</summary>
    public override bool RaycastTarget { get; set; } = true;
}
