using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Packages.Melee;

namespace Pumpkin.Game;

/// <summary>
/// Points the sword fighter's camera at the nearest living zombie within <see cref="Range"/> metres (its
/// lock target), so that the camera frames the fight; with none that close the camera is the player's
/// alone. Zombies are found by their hit zones around the fighter (a fallen zombie's zones are switched
/// off, so it drops out by itself). Looks again a few times a second: a crowd changes places slowly next
/// to a frame.
/// </summary>
public sealed class FighterCameraFocus : Component
{
    private readonly List<Collider> _near = new();
    private HealthManager? _framed;
    private float _nextLook;

    /// <summary>The fighter's camera.</summary>
    public OrbitCamera? Camera;

    /// <summary>Metres within which a zombie is framed with the fighter.</summary>
    public float Range = 9f;

    /// <summary>Seconds of real time between two looks.</summary>
    public float Interval = 0.2f;

    /// <summary>Layers of the zombies' hit zones.</summary>
    public int ZombieLayers = GameLayers.ZombieMask;

    protected override void LateUpdate()
    {
        if (Camera == null) return;
        // A zombie that fell is dropped at once, not at the next look.
        if (_framed != null && Camera.LockTarget == _framed.Transform && !IsLiving(_framed))
        {
            Camera.LockTarget = null;
            _framed = null;
        }
        _nextLook -= Engine.Time.UnscaledDeltaTime;
        if (_nextLook > 0f) return;
        _nextLook = Interval;
        _framed = Nearest(Transform.Position);
        Camera.LockTarget = _framed?.Transform;
    }

    private HealthManager? Nearest(Vector3 at)
    {
        Engine.Physics.OverlapSphere(at + Vector3.UnitY, Range, ZombieLayers, _near);
        HealthManager? best = null;
        float bestD = Range * Range;
        foreach (var c in _near)
        {
            var h = c.GameObject.GetComponent<LocationDamageForZombie>()?.Owner;
            if (h == best || !IsLiving(h)) continue;
            float d = Vector3.DistanceSquared(h!.Transform.Position, at);
            if (d >= bestD) continue;
            bestD = d;
            best = h;
        }
        _near.Clear();
        return best;
    }

    private static bool IsLiving(HealthManager? h) => h != null && h.GameObject.ActiveInHierarchy && h.once && h.CurrentHealth > 0f;
}
