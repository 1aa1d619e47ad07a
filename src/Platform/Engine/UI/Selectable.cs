namespace Pumpkin.Engine;

/// <summary>How a button looks this frame; the backend draws from it.</summary>
public enum SelectableState
{
    Normal,

    /// <summary>The pointer is over it: the target graphic is about 10 % lighter.</summary>
    Hovered,

    /// <summary>Held down with the pointer over it: about 15 % darker and the whole button 2 units lower.</summary>
    Pressed,

    /// <summary>Not interactable: the button and its children at 50 % opacity; ignores clicks.</summary>
    Disabled,
}

/// <summary>
/// Base of widgets the pointer can click (<see cref="Button"/>, <see cref="Toggle"/>). Its clickable
/// area is its <see cref="RectTransform"/>; the graphics on it and on its children count as part of it.
/// </summary>
public abstract class Selectable : Component
{
    /// <summary>Hover lightens the target graphic by this factor.</summary>
    public const float HoverLighten = 1.10f;

    /// <summary>Pressing darkens the target graphic by this factor.</summary>
    public const float PressedDarken = 0.85f;

    /// <summary>Pressing shifts the whole widget down by this many canvas units.</summary>
    public const float PressedShift = 2f;

    /// <summary>Opacity of a widget that is not interactable.</summary>
    public const float DisabledAlpha = 0.5f;

    /// <summary>Width of the selected outline in canvas units.</summary>
    public const float SelectedOutlineWidth = 4f;

    /// <summary>False: drawn dimmed and ignores clicks (and does not pass them to what is below). Default true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The chosen one of a row of choices: drawn with a 4-unit outline in the theme's secondary colour. Default false.</summary>
    public bool Selected { get; set; }

    /// <summary>A locked item: its target graphic is drawn in the locked grey; it still takes clicks (to buy it). Default false.</summary>
    public bool Locked { get; set; }

    /// <summary>The graphic the hover and pressed colours apply to; the Image on this object when left null.</summary>
    public Graphic? TargetGraphic
    {
        get => _target is { IsAlive: true } g ? g : _target = GameObject.GetComponent<Image>();
        set => _target = value;
    }

    private Graphic? _target;

    /// <summary>The rectangle on this object, found once.</summary>
    public RectTransform? RectTransform => _rect is { IsAlive: true } r ? r : _rect = GameObject.GetComponent<RectTransform>();

    private RectTransform? _rect;

    /// <summary>Enabled, active in hierarchy and <see cref="Interactable"/>.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    /// <summary>How the widget looks now, from the pointer state the UI system keeps. A canvas group that is not interactable dims it further; <see cref="UiDrawItem.State"/> carries the final look.</summary>
    public SelectableState State
    {
        get
        {
            if (!Interactable) return SelectableState.Disabled;
            var ui = Engine.Ui;
            if (ReferenceEquals(ui.PressedSelectable, this) && ReferenceEquals(ui.HoveredSelectable, this)) return SelectableState.Pressed;
            if (ReferenceEquals(ui.HoveredSelectable, this)) return SelectableState.Hovered;
            return SelectableState.Normal;
        }
    }

    /// <summary>Runs when a click lands on the widget (pointer released over it after pressing it, or a click from code).</summary>
    internal abstract void PerformClick();

    protected internal override void Awake() => Engine.Ui.BumpStructure();

    protected internal override void OnDestroy()
    {
        Engine.Ui.BumpStructure();
    }
}
