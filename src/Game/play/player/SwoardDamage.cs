using Pumpkin.Engine;
using Pumpkin.Packages.Melee;

namespace Pumpkin.Game;

/// <summary>
/// On each sword's hit collider (a trigger): the first zombie hit zone on <see cref="Mask"/> that the
/// blade meets takes <see cref="DamageValue"/>, and the collider switches itself off until the next
/// attack, so one swing hurts one body part; the fighter's swing stops dead for a moment (the hit stop)
/// and the hit shows. Walls and other layers leave the blade live.
/// </summary>
public sealed class SwoardDamage : Component
{
    private Collider? _own;
    private MeleeMotor? _fighter;

    /// <summary>Damage of one hit of this sword.</summary>
    public float DamageValue;

    /// <summary>Layers this sword can hit (one bit per layer).</summary>
    public int Mask;

    /// <summary>Real seconds the fighter's swing stops dead when the blade bites and the zombie stands.</summary>
    public float HitStop = 0.07f;

    /// <summary>Real seconds of the stop for a blow that fells the zombie (a head, or the last of its health).</summary>
    public float KillHitStop = 0.12f;

    protected override void Awake()
    {
        _own = GetComponent<Collider>();
        _fighter = GetComponentInParent<MeleeMotor>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A second zone reported in the same physics step as the first must not be hurt too.
        if (_own is { Enabled: false }) return;
        if ((Mask & (1 << other.GameObject.Layer)) == 0) return;
        var zone = other.GameObject.GetComponent<LocationDamageForZombie>();
        if (zone == null) return;
        bool standing = HitEffects.Standing(zone);
        zone.TakeDamage(DamageValue);
        if (_own != null) _own.Enabled = false;
        var at = (Transform.Position + other.Transform.Position) * 0.5f;
        var kind = HitEffects.Instance?.Show(zone, standing, at, _fighter?.Transform.Forward ?? Transform.Forward) ?? ZombieHitKind.Body;
        _fighter?.LandHit(kind == ZombieHitKind.Body ? HitStop : KillHitStop);
    }
}
