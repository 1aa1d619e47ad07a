using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>What a hit on a zombie did, for the feedback the player gets.</summary>
public enum ZombieHitKind
{
    /// <summary>No zombie was hurt (the zone belongs to no zombie).</summary>
    None,

    /// <summary>A hit that left the zombie standing.</summary>
    Body,

    /// <summary>The hit that brought it down (not on the head).</summary>
    Kill,

    /// <summary>A hit on the head: always a kill.</summary>
    Head,
}

/// <summary>Implemented by a component on a zombie's root that reacts to being hit (a flinch, a heavier fall).</summary>
public interface IZombieHitListener
{
    /// <summary><paramref name="direction"/> is the way the blow travelled.</summary>
    void OnZombieHit(Vector3 point, Vector3 direction, ZombieHitKind kind);
}

/// <summary>
/// The level's hit feedback, shared by gun, sword and car: blood thrown from where a zombie was hit
/// (more from a head or a killing blow), the sound of the hit, and the zombie's own reaction. The
/// attackers call <see cref="Show"/> right after the damage has gone in. Stores itself in
/// <see cref="Instance"/> when created, like the level's other scene components.
/// </summary>
public sealed class HitEffects : Component
{
    private AudioSource? _voice;
    private AudioClip? _flesh, _head;

    /// <summary>The hit feedback of the current gameplay scene, or null.</summary>
    public static HitEffects? Instance;

    internal static void ResetForTests() => Instance = null;

    /// <summary>The blood, or null for none.</summary>
    public ParticleBurst? Blood;

    /// <summary>Where the fallen stay a while after the level takes them away, or null.</summary>
    public BodyField? Bodies;

    /// <summary>Bits of blood thrown by a hit that leaves the zombie standing; a kill throws twice as many.</summary>
    public int BloodPerHit = 7;

    /// <summary>Hits shown so far.</summary>
    public int Shown { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        _voice = GameObject.GetComponent<AudioSource>();
        _flesh = Engine.Audio.GetClip("FleshHit");
        _head = Engine.Audio.GetClip("HeadShot");
    }

    /// <summary>
    /// Whether the zombie of <paramref name="zone"/> still stands; read before the damage, to tell a
    /// kill from a hit afterwards.
    /// </summary>
    public static bool Standing(LocationDamageForZombie zone) => zone.Owner is { once: true };

    /// <summary>
    /// Shows a hit on <paramref name="zone"/> at <paramref name="point"/>, the blow travelling along
    /// <paramref name="direction"/>; <paramref name="wasStanding"/> is <see cref="Standing"/> from before
    /// the damage. Returns what the hit did.
    /// </summary>
    public ZombieHitKind Show(LocationDamageForZombie zone, bool wasStanding, Vector3 point, Vector3 direction)
    {
        var health = zone.Owner;
        if (health == null) return ZombieHitKind.None;
        var kind = zone.Head && wasStanding ? ZombieHitKind.Head
            : wasStanding && !health.once ? ZombieHitKind.Kill
            : ZombieHitKind.Body;
        Shown++;
        var dir = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitY;
        // Out of the wound, mostly the way the blow went and a little up.
        Blood?.Emit(point, dir + Vector3.UnitY * 0.6f, kind == ZombieHitKind.Body ? BloodPerHit : BloodPerHit * 2, kind == ZombieHitKind.Head ? 4.5f : 3f, 40f);
        _voice?.PlayOneShot(kind == ZombieHitKind.Head ? _head : _flesh, kind == ZombieHitKind.Body ? 0.7f : 1f);
        health.GetComponent<IZombieHitListener>()?.OnZombieHit(point, dir, kind);
        return kind;
    }
}
