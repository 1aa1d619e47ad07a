using Pumpkin.Engine;
using Pumpkin.Packages.Vehicles;

namespace Pumpkin.Game;

/// <summary>
/// On a trigger of each car: a zombie hit zone entering it while the car goes faster than
/// <see cref="SpeedToGiveDamage"/> km/h takes speed × <see cref="DamageMultiplyer"/>. A slower touch
/// disarms the car until some masked collider leaves the trigger again.
/// </summary>
public sealed class CarDamage : Component
{
    /// <summary>Layers of the colliders that count as zombie hit zones.</summary>
    public int Mask;

    /// <summary>The car's vehicle controller, source of its speed.</summary>
    public VehicleController? Conroller;

    /// <summary>Speed in km/h the car must exceed to do damage.</summary>
    public float SpeedToGiveDamage;

    /// <summary>Damage per km/h of speed.</summary>
    public float DamageMultiplyer;

    /// <summary>Armed: true while a contact may do damage.</summary>
    public bool once = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!OnMask(other) || !once) return;
        // Only a hit zone counts as a contact: a zombie's detection range shares the zombie layer, and
        // letting it disarm the car would leave every zombie unhurt by the car.
        var zone = other.GameObject.GetComponent<LocationDamageForZombie>();
        if (zone == null) return;
        once = false;
        float speed = Conroller?.CurrentSpeed ?? 0f;
        if (speed <= SpeedToGiveDamage) return;
        bool standing = HitEffects.Standing(zone);
        zone.TakeDamage(speed * DamageMultiplyer);
        once = true;
        HitEffects.Instance?.Show(zone, standing, zone.Transform.Position, Conroller?.Transform.Forward ?? Transform.Forward);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (OnMask(other)) once = true;
    }

    private bool OnMask(Collider other) => (Mask & (1 << other.GameObject.Layer)) != 0;
}
