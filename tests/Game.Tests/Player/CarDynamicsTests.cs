using System.Numerics;
using Pumpkin.Packages.Vehicles;

namespace Pumpkin.Game.Tests.Player;

public sealed class CarDynamicsTests
{
    private static void Drive(CarDynamics car, float seconds, float throttle, float steer = 0f, bool handbrake = false)
    {
        for (float t = 0; t < seconds; t += 1f / 60f) car.Step(1f / 60f, throttle, steer, handbrake);
    }

    [Fact]
    public void Full_throttle_reaches_the_top_speed_and_no_more_and_reports_km_per_hour()
    {
        var car = new CarDynamics(new CarStats { TopSpeedKmh = 72f, Acceleration = 10f });
        Drive(car, 10f, 1f);
        Assert.Equal(72f, car.SpeedKmh, 2);
        Assert.Equal(20f, car.ForwardSpeed, 2);   // 72 km/h is 20 m/s
    }

    [Fact]
    public void Speed_in_km_per_hour_is_metres_per_second_times_three_point_six()
    {
        var car = new CarDynamics(new CarStats()) { Velocity = new Vector2(3f, 4f) };
        Assert.Equal(18f, car.SpeedKmh, 3);
    }

    [Fact]
    public void A_parked_car_does_not_turn_and_a_reversing_car_turns_the_other_way()
    {
        var car = new CarDynamics(new CarStats());
        Drive(car, 1f, 0f, steer: 1f);
        Assert.Equal(0f, car.Heading, 3);

        var forward = new CarDynamics(new CarStats());
        Drive(forward, 1f, 1f);
        Drive(forward, 0.5f, 1f, steer: 1f);
        Assert.True(forward.Heading > 5f);

        var back = new CarDynamics(new CarStats());
        Drive(back, 2f, -1f);
        Drive(back, 0.5f, -1f, steer: 1f);
        Assert.True(back.Heading < -5f);
    }

    [Fact]
    public void The_hand_brake_slows_the_car_and_lets_it_slide()
    {
        var stats = new CarStats { TopSpeedKmh = 100f };
        CarDynamics Fast()
        {
            var c = new CarDynamics(stats);
            Drive(c, 6f, 1f);
            return c;
        }
        var grip = Fast();
        var slide = Fast();
        float before = slide.SpeedKmh;
        Drive(grip, 0.5f, 1f, steer: 1f);
        Drive(slide, 0.5f, 1f, steer: 1f, handbrake: true);
        float SideSlip(CarDynamics c) => MathF.Abs(c.Velocity.X * c.Forward.Y - c.Velocity.Y * c.Forward.X);
        Assert.True(slide.SpeedKmh < before);
        Assert.True(SideSlip(slide) > SideSlip(grip) * 2f);
    }
}
