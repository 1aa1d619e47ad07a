using Pumpkin.Engine;

namespace Pumpkin.Packages.Vehicles;

/// <summary>
/// Tuning of one car. Speeds are in km/h as a driver reads them; the model works in m/s inside.
/// A game keeps one table of these, one row per car.
/// </summary>
public sealed record CarStats
{
    public string Name { get; init; } = "Car";

    /// <summary>Highest forward speed, km/h.</summary>
    public float TopSpeedKmh { get; init; } = 90f;

    /// <summary>Highest reverse speed, km/h.</summary>
    public float ReverseSpeedKmh { get; init; } = 25f;

    /// <summary>Forward acceleration at full throttle, m/s².</summary>
    public float Acceleration { get; init; } = 7f;

    /// <summary>Deceleration when braking against the motion, m/s².</summary>
    public float BrakeDeceleration { get; init; } = 16f;

    /// <summary>Slowing with no pedal pressed (rolling resistance and drag), m/s².</summary>
    public float CoastDeceleration { get; init; } = 2.5f;

    /// <summary>Turn rate at full lock once the car rolls at <see cref="FullSteerSpeed"/> or faster, degrees per second.</summary>
    public float TurnRate { get; init; } = 90f;

    /// <summary>Speed (m/s) from which full lock gives the full <see cref="TurnRate"/>; slower cars turn less.</summary>
    public float FullSteerSpeed { get; init; } = 6f;

    /// <summary>How fast sideways slip dies away, 1/s: high is on rails, low slides.</summary>
    public float Grip { get; init; } = 8f;

    /// <summary>Grip while the hand brake is pulled.</summary>
    public float HandbrakeGrip { get; init; } = 1.5f;

    /// <summary>Deceleration of the hand brake, m/s².</summary>
    public float HandbrakeDeceleration { get; init; } = 10f;

    /// <summary>Body colour.</summary>
    public Color BodyColor { get; init; } = Color.FromHex("#E5383B");

    /// <summary>Body size: width, height, length in metres.</summary>
    public System.Numerics.Vector3 BodySize { get; init; } = new(1.8f, 0.7f, 4f);

    /// <summary>Pitch of the engine hum at rest (1 = the base hum).</summary>
    public float EnginePitch { get; init; } = 1f;

    public float TopSpeed => TopSpeedKmh / VehicleUnits.KmhPerMs;

    public float ReverseSpeed => ReverseSpeedKmh / VehicleUnits.KmhPerMs;
}

/// <summary>Unit conversions of the vehicle package.</summary>
public static class VehicleUnits
{
    /// <summary>km/h in one m/s.</summary>
    public const float KmhPerMs = 3.6f;
}
