namespace Pumpkin.Engine;

/// <summary>
/// Something drawn in a <see cref="RectTransform"/>: an <see cref="Image"/> or a <see cref="Text"/>.
/// It is drawn while it is enabled (<see cref="Component.Enabled"/>) and its object is active in
/// hierarchy under an enabled canvas.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Colour, multiplied with the sprite (images) or used as the fill (plain images, texts). Default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Whether the pointer hits this graphic. A hit graphic blocks everything below it; the click goes
    /// to the nearest enabled button on its object or above it in the hierarchy, if any.
    /// </summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>The rectangle on this object, found once; null when the object has none (it is then not drawn).</summary>
    public RectTransform? RectTransform => _rect is { IsAlive: true } r ? r : _rect = GameObject.GetComponent<RectTransform>();

    private RectTransform? _rect;

    protected internal override void Awake() => Engine.Ui.BumpStructure();

    protected internal override void OnDestroy()
    {
        Engine.Ui.BumpStructure();
    }
}
