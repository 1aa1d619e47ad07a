using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Packages.FpsKit;

namespace Pumpkin.Game;

/// <summary>
/// A reload you can see: over the weapon's reload the gun's model dips and rolls toward the player,
/// its magazine comes out and goes back in (a shotgun's pump slides back and forward instead), and
/// the gun comes back up as the rounds are in. Only the model pivot and the magazine move, after the
/// frame update that advanced the reload.
/// </summary>
public sealed class GunReloadMotion : Component
{
    public FpsWeapon? Weapon;

    /// <summary>The pivot holding the gun's shapes and hands.</summary>
    public Transform? Model;

    /// <summary>What comes out at a reload: the magazine, or the shotgun's pump.</summary>
    public Transform? Magazine;

    /// <summary>How far the magazine travels out, in the model's frame (metres).</summary>
    public Vector3 MagazineTravel = new(0f, -0.25f, 0.03f);

    /// <summary>How far the model dips (metres) and rolls (degrees) at the height of the reload.</summary>
    public float Dip = 0.07f, Roll = 28f, Pitch = 12f;

    private Vector3 _magazineHome;
    private bool _posed;

    protected override void Start()
    {
        if (Magazine != null) _magazineHome = Magazine.LocalPosition;
    }

    protected override void LateUpdate()
    {
        if (Weapon == null || Model == null) return;
        var magazine = Weapon.Magazine;
        if (!magazine.IsReloading)
        {
            if (_posed) Pose(0f, 0f);
            return;
        }
        float t = magazine.ReloadProgress;
        // Down in the first fifth, up in the last; out between a quarter and a half, back in by four fifths.
        float down = Easing.SmoothStep(t / 0.2f) * (1f - Easing.SmoothStep((t - 0.8f) / 0.2f));
        float outward = Easing.SmoothStep((t - 0.25f) / 0.2f) * (1f - Easing.SmoothStep((t - 0.6f) / 0.2f));
        Pose(down, outward);
    }

    private void Pose(float down, float outward)
    {
        Model!.LocalPosition = new Vector3(0f, -Dip * down, -0.3f * Dip * down);
        Model.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(Pitch * down, 0f, Roll * down));
        if (Magazine != null) Magazine.LocalPosition = _magazineHome + MagazineTravel * outward;
        _posed = down > 0f || outward > 0f;
    }

    /// <summary>Whether the gun is out of its resting pose this frame.</summary>
    public bool IsPosed => _posed;
}
