using Pumpkin.Engine;
using Pumpkin.Packages.Melee;

namespace Pumpkin.Game;

/// <summary>Mirrors the active sword fighter's health on the level's health bar.</summary>
public sealed class FighterHealthBar : Component
{
    private float _shown = -1f;

    public MeleeMotor[] Fighters = [];

    protected override void LateUpdate()
    {
        var bar = SceneHandler.Instance?.HealthBar;
        if (bar == null) return;
        foreach (var f in Fighters)
        {
            if (f == null || !f.GameObject.ActiveInHierarchy) continue;
            float share = f.MaxHealth > 0 ? f.CurrentHealth / (float)f.MaxHealth : 0f;
            if (share != _shown) bar.FillAmount = _shown = share;
            return;
        }
    }
}
