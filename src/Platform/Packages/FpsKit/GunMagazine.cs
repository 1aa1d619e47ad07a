namespace Pumpkin.Packages.FpsKit;

/// <summary>
/// Rounds, fire cooldown and reload of one gun, advanced with game time by its <see cref="FpsWeapon"/>.
/// Kept apart from the component so the rules (no shot while reloading, reload only when it helps,
/// the reserve never goes negative) are plain to read and to test.
/// </summary>
public sealed class GunMagazine
{
    private float _cooldown;
    private float _reloadLeft;
    private float _lastDt;

    public GunMagazine(GunStats stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        Stats = stats;
        Rounds = stats.Magazine;
        Reserve = stats.Reserve;
    }

    public GunStats Stats { get; }

    /// <summary>Rounds in the magazine.</summary>
    public int Rounds { get; private set; }

    /// <summary>Spare rounds.</summary>
    public int Reserve { get; private set; }

    public bool IsReloading => _reloadLeft > 0f;

    /// <summary>0 at the start of a reload, 1 when it is done (1 when not reloading).</summary>
    public float ReloadProgress => IsReloading ? 1f - _reloadLeft / MathF.Max(Stats.ReloadSeconds, 1e-4f) : 1f;

    /// <summary>A shot is possible now.</summary>
    public bool CanFire => !IsReloading && Rounds > 0 && _cooldown <= 1e-5f;

    /// <summary>Advances the cooldown and a running reload by <paramref name="dt"/> seconds of game time.</summary>
    public void Tick(float dt)
    {
        if (dt <= 0f) return;
        _lastDt = dt;
        if (_cooldown > -Stats.ShotInterval) _cooldown -= dt;
        if (_reloadLeft > 0f)
        {
            _reloadLeft -= dt;
            if (_reloadLeft <= 0f) FinishReload();
        }
    }

    /// <summary>Takes one round and starts the cooldown; false (nothing taken) when a shot is not possible.</summary>
    public bool TryFire()
    {
        if (!CanFire) return false;
        Rounds--;
        // Carry the overshoot of the last frame so a held trigger keeps the exact rate whatever the frame
        // length, but never more than one frame's worth: a gun left idle does not fire a burst.
        _cooldown = MathF.Max(_cooldown, -_lastDt) + Stats.ShotInterval;
        return true;
    }

    /// <summary>Starts a reload when the magazine is not full and spare rounds remain; true if one started.</summary>
    public bool TryReload()
    {
        if (IsReloading || Rounds >= Stats.Magazine || Reserve <= 0) return false;
        _reloadLeft = MathF.Max(Stats.ReloadSeconds, 1e-4f);
        return true;
    }

    /// <summary>Abandons a running reload (the gun was put away); the rounds stay as they were.</summary>
    public void CancelReload() => _reloadLeft = 0f;

    private void FinishReload()
    {
        _reloadLeft = 0f;
        int take = Math.Min(Stats.Magazine - Rounds, Reserve);
        Rounds += take;
        Reserve -= take;
    }
}
