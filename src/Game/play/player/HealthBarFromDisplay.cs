using Pumpkin.Packages.FpsKit;

namespace Pumpkin.Game;

/// <summary>
/// Mirrors the kit's health read-out on the level's health bar: in each frame the shown value changes,
/// the bar's fill becomes value / 100, or 0 for a negative value when the read-out does not show
/// negative health.
/// </summary>
public sealed class HealthBarFromDisplay : Pumpkin.Engine.Component, IHealthDisplayListener
{
    public void OnShownHealthChanged(FpsHealthDisplay display, float shownValue)
    {
        var bar = SceneHandler.Instance?.HealthBar;
        if (bar == null) return;
        bar.FillAmount = shownValue < 0f && !display.ShowNegativeHealth ? 0f : shownValue / 100f;
    }
}
