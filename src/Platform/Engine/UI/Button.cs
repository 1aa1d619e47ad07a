namespace Pumpkin.Engine;

/// <summary>
/// A clickable widget. <see cref="OnClick"/> runs in the input phase of the frame in which the pointer
/// is released over the button it was pressed on (a script's <c>click</c> is such a press and release),
/// and at once for a click from code (<see cref="UiSystem.TryClick"/>).
/// </summary>
public sealed class Button : Selectable
{
    public Button() => OnClick = new UiEvent(this, "OnClick");

    /// <summary>The click handlers: persistent ones from the scene and ones added by code.</summary>
    public UiEvent OnClick { get; }

    internal override void PerformClick() => OnClick.Invoke();
}

/// <summary>An on/off widget: a click flips <see cref="IsOn"/>, shows or hides <see cref="Checkmark"/> and raises <see cref="OnValueChanged"/>.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public Toggle() => OnValueChanged = new UiEvent<bool>(this, "OnValueChanged");

    /// <summary>Raised with the new value whenever <see cref="IsOn"/> changes.</summary>
    public UiEvent<bool> OnValueChanged { get; }

    /// <summary>Shown while on, hidden while off (its Enabled flag follows <see cref="IsOn"/>).</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>Default false. Setting a new value updates the checkmark and raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            if (Checkmark != null) Checkmark.Enabled = value;
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value without raising the event (for screens restoring saved state).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Checkmark != null) Checkmark.Enabled = value;
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (Checkmark != null) Checkmark.Enabled = _isOn;
    }

    internal override void PerformClick() => IsOn = !IsOn;
}
