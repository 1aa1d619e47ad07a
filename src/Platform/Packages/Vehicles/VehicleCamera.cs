using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.Vehicles;

/// <summary>
/// The chase camera of the car mode: <see cref="Distance"/> metres behind the followed car and
/// <see cref="Height"/> metres up, swinging round behind it with a short lag, looking at a point
/// <see cref="LookAhead"/> metres in front of the car. Runs in late update. Defaults: 6 m behind,
/// 2.5 m up, 4 m ahead, no car (the camera stays where it is). A wall or anything else on
/// <see cref="ObstacleMask"/> between the car and that spot pulls the camera in before it.
/// </summary>
public sealed class VehicleCamera : Component
{
    private float _yaw;
    private bool _placed;
    private CameraBoom _boom = new(radius: 0.25f, margin: 0.3f, minLength: 1.5f, returnSpeed: 5f);

    public float Distance = 6f;

    public float Height = 2.5f;

    public float LookAhead = 4f;

    /// <summary>How quickly the camera swings behind the car, 1/s (0 = rigidly behind).</summary>
    public float Follow = 5f;

    /// <summary>Layers whose solid colliders pull the camera in (all by default; leave the car's own out).</summary>
    public int ObstacleMask = ~0;

    /// <summary>Height above the car's origin from which the camera's arm reaches out (over the roof).</summary>
    public float PivotHeight = 1.6f;

    /// <summary>True when something stood in the way in the last placing and the camera came in.</summary>
    public bool PulledIn => _boom.PulledIn;

    /// <summary>The car followed, or null.</summary>
    public Transform? Target { get; private set; }

    /// <summary>Follows <paramref name="car"/> from now on, jumping straight behind it.</summary>
    public void SetTarget(Transform? car)
    {
        Target = car;
        _placed = false;
        _boom.Reset();
        if (car != null) Place(0f);
    }

    protected override void LateUpdate()
    {
        if (Target == null || !Target.GameObject.IsAlive) return;
        Place(Engine.Time.UnscaledDeltaTime);
    }

    private void Place(float dt)
    {
        var car = Target!;
        var fwd = car.Forward;
        fwd.Y = 0f;
        float carYaw = fwd.LengthSquared() > 1e-6f ? MathUtil.YawOf(fwd) : _yaw;
        if (!_placed || Follow <= 0f || dt <= 0f)
        {
            _yaw = carYaw;
            _placed = true;
        }
        else
        {
            float delta = ((carYaw - _yaw) % 360f + 540f) % 360f - 180f;
            _yaw += delta * (1f - MathF.Exp(-Follow * dt));
        }
        float a = _yaw * MathUtil.Deg2Rad;
        var back = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        var pivot = car.Position;
        var wanted = pivot - back * Distance + Vector3.UnitY * Height;
        Transform.Position = _boom.Place(Engine.Physics, pivot + Vector3.UnitY * PivotHeight, wanted, ObstacleMask, dt);
        Transform.LookAt(pivot + back * LookAhead + Vector3.UnitY * 0.8f);
    }
}
