using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// A hit zone of a zombie (a collider on its head, body or a limb). It forwards damage to the zombie's
/// health; a head zone kills at once and slows time to the zombie's slow-motion value. The gun reaches
/// it by the message "TakeDamage" with a float, the sword and the car call it directly.
/// </summary>
public sealed class LocationDamageForZombie : Component
{
    /// <summary>The zone is the head.</summary>
    public bool Head;

    /// <summary>The health on this zone's object or its nearest parent that has one, found at the first frame.</summary>
    public HealthManager? Health;

    private bool _reportedMissing;

    protected override void Start() => Health = GetComponentInParent<HealthManager>();

    /// <summary>The zombie's health, found now if the zone's first frame has not come yet; null for a stray zone.</summary>
    public HealthManager? Owner => Health ??= GetComponentInParent<HealthManager>(includeInactive: true);

    /// <summary>Hurts the zombie by <paramref name="DamgeAmount"/>, or kills it outright if this is the head.</summary>
    public void TakeDamage(float DamgeAmount)
    {
        // A hit can come in the very frame the zombie appears, before this zone's first frame.
        Health ??= GetComponentInParent<HealthManager>(includeInactive: true);
        if (Health == null)
        {
            if (!_reportedMissing) Engine.Log.Error("Zombie", $"Hit zone \"{Name}\" belongs to no HealthManager; the hit is lost.");
            _reportedMissing = true;
            return;
        }
        if (Head)
        {
            Engine.Time.TimeScale = Math.Max(0f, Health.SlowMotionTime);
            DamgeAmount = Health.MaxHealth;
        }
        Health.TakeDamage(DamgeAmount);
    }
}
