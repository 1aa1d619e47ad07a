using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.FpsKit;

/// <summary>
/// The first-person player's hit points and damage intake. Defaults: 100 hit points. A blow flashes
/// the kit's <see cref="FpsPainEffect"/> (when the rig has one) and shakes the view; when the hit points
/// fall below 1 the death handlers of the object run (<see cref="IFpsDeathHandler"/>), or, without
/// any, the kit's own death: controls off and the view sinks to the ground.
/// </summary>
public sealed class FpsPlayer : Component
{
    private IFpsDeathHandler[] _deathHandlers = [];

    /// <summary>Full hit points.</summary>
    public float MaxHitPoints = 100f;

    /// <summary>Remaining hit points; may go below 0.</summary>
    public float HitPoints = 100f;

    /// <summary>The kit's pain flash of this rig, or null.</summary>
    public FpsPainEffect? Pain;

    /// <summary>The rig's controller, switched off by the kit's own death.</summary>
    public FpsController? Controller;

    /// <summary>True once the hit points have fallen below 1.</summary>
    public bool IsDead => HitPoints < 1f;

    /// <summary>Who dealt the last blow (null when unknown) and whether it was a melee blow.</summary>
    public Transform? LastAttacker { get; private set; }

    public bool LastWasMelee { get; private set; }

    /// <summary>How many deaths have run (at most one per life).</summary>
    public int Deaths { get; private set; }

    protected override void Awake()
    {
        HitPoints = MaxHitPoints;
        _deathHandlers = GameObject.GetComponents<IFpsDeathHandler>();
        Pain ??= GameObject.GetComponentInChildren<FpsPainEffect>(includeInactive: true);
        Controller ??= GameObject.GetComponent<FpsController>();
    }

    /// <summary>
    /// The player takes <paramref name="amount"/> damage. Returns at once when the hit points are
    /// already below 1, so the death runs once. <paramref name="attacker"/> may be null.
    /// </summary>
    public void ApplyDamage(float amount, Transform? attacker, bool melee)
    {
        if (HitPoints < 1f) return;
        LastAttacker = attacker;
        LastWasMelee = melee;
        HitPoints -= amount;
        Pain?.Flash(amount / MathF.Max(MaxHitPoints, 1f));
        Controller?.Shake(melee ? 0.5f : 0.3f);
        if (HitPoints >= 1f) return;
        Deaths++;
        if (_deathHandlers.Length > 0)
        {
            foreach (var h in _deathHandlers) h.OnFpsDeath(this);
            return;
        }
        OwnDeath();
    }

    /// <summary>A blow from nobody in particular (also reachable by the message "ApplyDamage" with a float).</summary>
    public void ApplyDamage(float amount) => ApplyDamage(amount, null, false);

    private void OwnDeath()
    {
        if (Controller != null)
        {
            Controller.Enabled = false;
            var cam = Controller.View;
            if (cam != null) cam.LocalPosition = new Vector3(0f, 0.3f, 0f);
        }
    }
}
