using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>Turns the health bar red when it is below a quarter (house style: red when low).</summary>
public sealed class HealthBarTint : Component
{
    private Image? _bar;
    private bool _low;

    protected override void Awake() => _bar = GameObject.GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (_bar == null) return;
        bool low = _bar.FillAmount < 0.25f;
        if (low == _low) return;
        _low = low;
        _bar.Color = low ? Engine.Ui.Theme.Danger : Engine.Ui.Theme.Secondary;
    }
}
