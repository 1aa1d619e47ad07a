using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Packages.Melee;

namespace Pumpkin.Game;

/// <summary>
/// Points the sword fighter's camera at the nearest living zombie within <see cref="Range"/> metres (its
/// lock target), so that the camera frames the fight; with none that close the camera is the player's
/// alone. Looks again a few times a second: a crowd changes places slowly next to a frame.
/// </summary>
public sealed class FighterCameraFocus : Component
{
    private readonly List<HealthManager?> _health = new();
    private float _nextLook;

    /// <summary>The fighter's camera.</summary>
    public OrbitCamera? Camera;

    /// <summary>Metres within which a zombie is framed with the fighter.</summary>
    public float Range = 9f;

    /// <summary>Seconds of real time between two looks.</summary>
    public float Interval = 0.2f;

    protected override void LateUpdate()
    {
        if (Camera == null) return;
        var current = Camera.LockTarget;
        // A zombie that fell is dropped at once, not at the next look.
        if (current != null && !IsLiving(current.GameObject.GetComponent<HealthManager>())) Camera.LockTarget = null;
        _nextLook -= Engine.Time.UnscaledDeltaTime;
        if (_nextLook > 0f) return;
        _nextLook = Interval;
        Camera.LockTarget = Nearest(Transform.Position)?.Transform;
    }

    private HealthManager? Nearest(Vector3 at)
    {
        var zombies = LevelHandler.Instance?.SpwanedEnemies;
        if (zombies == null) return null;
        // The zombies of a level are made once and never destroyed: their health parts are looked up once.
        while (_health.Count < zombies.Count) _health.Add(zombies[_health.Count]?.GetComponent<HealthManager>());
        HealthManager? best = null;
        float bestD = Range * Range;
        for (int i = 0; i < _health.Count && i < zombies.Count; i++)
        {
            var h = _health[i];
            if (!IsLiving(h)) continue;
            float d = Vector3.DistanceSquared(h!.Transform.Position, at);
            if (d >= bestD) continue;
            bestD = d;
            best = h;
        }
        return best;
    }

    private static bool IsLiving(HealthManager? h) => h != null && h.GameObject.ActiveInHierarchy && h.once && h.CurrentHealth > 0f;
}
