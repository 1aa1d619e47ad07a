namespace Pumpkin.Engine;

/// <summary>
/// Fades or switches off a whole UI subtree at once (a panel fading in, a locked page): its alpha
/// multiplies every graphic under it, and it can make the subtree ignore the pointer. Only while the
/// component is enabled.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, clamped to 0–1 (NaN gives 0). Default 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every button and toggle under it not interactable (drawn dimmed). Default true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the whole subtree to what is below. Default true.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    protected internal override void Awake() => Engine.Ui.BumpStructure();

    protected internal override void OnDestroy() => Engine.Ui.BumpStructure();
}
