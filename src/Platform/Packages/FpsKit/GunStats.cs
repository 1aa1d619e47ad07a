namespace Pumpkin.Packages.FpsKit;

/// <summary>
/// Tuning of one gun. A gun is data: the kit's <see cref="FpsWeapon"/> fires by these numbers, and a
/// game keeps one table of them (one row per gun) rather than numbers spread over its scenes.
/// </summary>
public sealed record GunStats
{
    /// <summary>Name shown in the HUD and used in log lines.</summary>
    public string Name { get; init; } = "Gun";

    /// <summary>Shots per second while the trigger is held (automatic) or at most (semi-automatic).</summary>
    public float FireRate { get; init; } = 4f;

    /// <summary>True: holding the trigger keeps firing; false: one shot per press.</summary>
    public bool Automatic { get; init; }

    /// <summary>Pellets per shot (1 for rifles and pistols, several for a shotgun).</summary>
    public int Pellets { get; init; } = 1;

    /// <summary>Half-angle of the random cone around the aim, in degrees.</summary>
    public float SpreadDegrees { get; init; } = 1f;

    /// <summary>Rounds in a full magazine.</summary>
    public int Magazine { get; init; } = 12;

    /// <summary>Spare rounds carried when the gun is picked up.</summary>
    public int Reserve { get; init; } = 60;

    /// <summary>Seconds a reload takes (game time).</summary>
    public float ReloadSeconds { get; init; } = 1.5f;

    /// <summary>Degrees the view kicks up per shot; it settles back by itself.</summary>
    public float RecoilDegrees { get; init; } = 1.5f;

    /// <summary>Damage the kit's own damage receivers take per pellet.</summary>
    public float Damage { get; init; } = 10f;

    /// <summary>Longest distance a bullet reaches, in metres.</summary>
    public float Range { get; init; } = 120f;

    /// <summary>Impulse given to a hit rigid body along the shot, in N·s.</summary>
    public float Impulse { get; init; } = 4f;

    /// <summary>Pitch of the gunshot (1 = the base shot).</summary>
    public float SoundPitch { get; init; } = 1f;

    /// <summary>Body colour of the gun's model (RGB 0–1).</summary>
    public Pumpkin.Engine.Color Colour { get; init; } = Pumpkin.Engine.Color.FromHex("#2E2E33");

    /// <summary>Barrel length of the model, metres; the muzzle flash sits at its tip.</summary>
    public float BarrelLength { get; init; } = 0.35f;

    /// <summary>Seconds between two shots.</summary>
    public float ShotInterval => FireRate > 0f ? 1f / FireRate : float.PositiveInfinity;
}
