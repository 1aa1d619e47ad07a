using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.Vehicles;

/// <summary>
/// The arcade driving model of a car on the ground plane: throttle and brake along the heading, a
/// turn rate that grows with speed (a parked car does not spin), sideways slip that grip removes
/// (the hand brake lowers the grip, so the rear steps out). Pure maths, stepped with the physics rate.
/// </summary>
public sealed class CarDynamics
{
    public CarDynamics(CarStats stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        Stats = stats;
    }

    public CarStats Stats { get; set; }

    /// <summary>Velocity on the ground plane, world X/Z in m/s.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Heading in degrees about +Y (0 = world +Z, 90 = +X).</summary>
    public float Heading { get; set; }

    /// <summary>Turn rate of the last step, degrees per second.</summary>
    public float YawRate { get; private set; }

    /// <summary>Unit vector of the heading on the ground plane (X, Z).</summary>
    public Vector2 Forward
    {
        get
        {
            float a = Heading * MathUtil.Deg2Rad;
            return new Vector2(MathF.Sin(a), MathF.Cos(a));
        }
    }

    /// <summary>Speed along the heading, m/s (negative in reverse).</summary>
    public float ForwardSpeed => Vector2.Dot(Velocity, Forward);

    /// <summary>Ground speed in km/h, always ≥ 0.</summary>
    public float SpeedKmh => Velocity.Length() * VehicleUnits.KmhPerMs;

    /// <summary>
    /// Advances the model by <paramref name="dt"/> seconds. <paramref name="throttle"/> −1..1 (negative
    /// brakes, then reverses), <paramref name="steer"/> −1 (left) .. 1 (right).
    /// </summary>
    public void Step(float dt, float throttle, float steer, bool handbrake)
    {
        if (dt <= 0f) return;
        throttle = Math.Clamp(throttle, -1f, 1f);
        steer = Math.Clamp(steer, -1f, 1f);
        var s = Stats;

        // Steering first: the turn follows the wheels' rolling, so it flips in reverse and fades to zero at rest.
        float rolling = Vector2.Dot(Velocity, Forward);
        float roll = Math.Clamp(MathF.Abs(rolling) / MathF.Max(s.FullSteerSpeed, 0.1f), 0f, 1f);
        YawRate = steer * s.TurnRate * roll * MathF.Sign(rolling);
        Heading = Wrap(Heading + YawRate * dt);

        // The body's momentum does not turn with it: split it along the new heading.
        var fwd = Forward;
        float v = Vector2.Dot(Velocity, fwd);
        var side = Velocity - fwd * v;

        // Pedal along the heading.
        if (handbrake) v = Toward(v, 0f, s.HandbrakeDeceleration * dt);
        else if (throttle > 0.01f)
            v = v < -0.1f ? Toward(v, 0f, s.BrakeDeceleration * throttle * dt) : MathF.Min(v + s.Acceleration * throttle * dt, MathF.Max(v, s.TopSpeed));
        else if (throttle < -0.01f)
            v = v > 0.1f ? Toward(v, 0f, s.BrakeDeceleration * -throttle * dt) : MathF.Max(v - s.Acceleration * 0.6f * -throttle * dt, MathF.Min(v, -s.ReverseSpeed));
        else v = Toward(v, 0f, s.CoastDeceleration * dt);
        v = Math.Clamp(v, -s.ReverseSpeed, s.TopSpeed);

        // Grip turns sideways slip into motion along the heading (the hand brake lowers it, so the rear steps out).
        float grip = handbrake ? s.HandbrakeGrip : s.Grip;
        float keep = MathF.Exp(-grip * dt);
        float slip = side.Length();
        v += MathF.Sign(v) * slip * (1f - keep) * 0.5f;
        v = Math.Clamp(v, -s.ReverseSpeed, s.TopSpeed);
        Velocity = fwd * v + side * keep;
    }

    /// <summary>Stops the car where it is (placed at a start point, crashed).</summary>
    public void Halt()
    {
        Velocity = Vector2.Zero;
        YawRate = 0f;
    }

    private static float Toward(float v, float target, float step) => MathUtil.MoveTowards(v, target, step);

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < -180f ? degrees + 360f : degrees > 180f ? degrees - 360f : degrees;
    }
}
