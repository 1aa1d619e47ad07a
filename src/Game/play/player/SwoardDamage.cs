using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// On each sword's hit collider (a trigger): the first zombie hit zone on <see cref="Mask"/> that the
/// blade meets takes <see cref="DamageValue"/>, and the collider switches itself off until the next
/// attack, so one swing hurts one body part. Walls and other layers leave the blade live.
/// </summary>
public sealed class SwoardDamage : Component
{
    private Collider? _own;

    /// <summary>Damage of one hit of this sword.</summary>
    public float DamageValue;

    /// <summary>Layers this sword can hit (one bit per layer).</summary>
    public int Mask;

    protected override void Awake() => _own = GetComponent<Collider>();

    protected override void OnTriggerEnter(Collider other)
    {
        // A second zone reported in the same physics step as the first must not be hurt too.
        if (_own is { Enabled: false }) return;
        if ((Mask & (1 << other.GameObject.Layer)) == 0) return;
        var zone = other.GameObject.GetComponent<LocationDamageForZombie>();
        if (zone == null) return;
        zone.TakeDamage(DamageValue);
        if (_own != null) _own.Enabled = false;
    }
}
