namespace Pumpkin.Engine;

/// <summary>
/// One graphic to draw this frame, with everything the widget state adds already worked out.
/// Sizes are window pixels: multiply canvas-unit values of the graphic (font size, corner radius)
/// by <see cref="Scale"/>.
/// </summary>
public readonly struct UiDrawItem
{
    /// <summary>The <see cref="Pumpkin.Engine.Image"/> or <see cref="Pumpkin.Engine.Text"/> to draw; read its other fields (sprite, fill, text) from it.</summary>
    public Graphic Graphic { get; init; }

    /// <summary>Where to draw, in window pixels (a pressed button's shift included).</summary>
    public Rect Rect { get; init; }

    /// <summary>The colour to draw with: the graphic's colour with hover, pressed, locked and dimmed looks applied.</summary>
    public Color Color { get; init; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; init; }

    /// <summary>Outline colour to draw (an image's own, or the selected look's theme colour).</summary>
    public Color OutlineColor { get; init; }

    /// <summary>Outline width in window pixels; 0 for none.</summary>
    public float OutlineWidth { get; init; }

    /// <summary>The root canvas it belongs to.</summary>
    public Canvas Canvas { get; init; }

    /// <summary>The state of the button or toggle it belongs to (Normal when none).</summary>
    public SelectableState State { get; init; }

    public Image? Image => Graphic as Image;

    public Text? Text => Graphic as Text;
}

/// <summary>
/// A rectangle the pointer can hit, in draw order: a raycast graphic or a selectable's own area.
/// <paramref name="Clickable"/>: the selectable it belongs to takes clicks (interactable, and so is every canvas group above it).
/// </summary>
internal readonly record struct UiHitTarget(Rect Rect, Selectable? Selectable, Component Source, bool Clickable);
