using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Packages.Vehicles;

namespace Pumpkin.Content.Players;

/// <summary>The cars of the car mode, by player number; each differs in look, top speed and handling.</summary>
public static class CarTable
{
    public static readonly IReadOnlyList<CarStats> Cars =
    [
        new CarStats
        {
            Name = "Pumpkin Coupe", TopSpeedKmh = 110f, Acceleration = 8f, TurnRate = 95f, Grip = 8f,
            BodyColor = Color.FromHex("#FF7A1A"), BodySize = new Vector3(1.8f, 0.7f, 3.9f), EnginePitch = 1f,
        },
        new CarStats
        {
            Name = "Hearse", TopSpeedKmh = 90f, Acceleration = 5.5f, TurnRate = 70f, Grip = 9f, BrakeDeceleration = 12f,
            BodyColor = Color.FromHex("#1E1B24"), BodySize = new Vector3(2f, 0.9f, 5.2f), EnginePitch = 0.75f,
        },
        new CarStats
        {
            Name = "Swamp Buggy", TopSpeedKmh = 80f, Acceleration = 10f, TurnRate = 130f, Grip = 4.5f, HandbrakeGrip = 1f,
            BodyColor = Color.FromHex("#8BD346"), BodySize = new Vector3(1.6f, 0.6f, 3f), EnginePitch = 1.35f,
        },
        new CarStats
        {
            Name = "Night Muscle", TopSpeedKmh = 140f, Acceleration = 9f, TurnRate = 75f, Grip = 6f,
            BodyColor = Color.FromHex("#8A3B3B"), BodySize = new Vector3(1.9f, 0.65f, 4.4f), EnginePitch = 0.9f,
        },
    ];

    /// <summary>Car-mode hazard tuning of <c>CarDamage</c>: faster than this (km/h) hurts.</summary>
    public const float SpeedToGiveDamage = 20f;

    /// <summary>Damage per km/h.</summary>
    public const float DamageMultiplyer = 2f;

    /// <summary>Health of the car's own <c>PlayerHealth</c>.</summary>
    public const float CarHealth = 300f;
}
