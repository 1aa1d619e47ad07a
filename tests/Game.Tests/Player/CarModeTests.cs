using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.Vehicles;

namespace Pumpkin.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public sealed class CarModeTests : PlayerFixture
{
    private static readonly Vector3 Away = new(0, 0, 40);

    /// <summary>A car whose speed the test sets (its controller is switched off so nothing changes it).</summary>
    private (CarDamage Damage, VehicleController Controller) Car()
    {
        var car = Engine.CreateObject("Car");
        car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 1.5f, 4); c.IsTrigger = true; });
        var controller = car.AddComponent<VehicleController>();
        controller.Enabled = false;
        var damage = car.AddComponent<CarDamage>(d =>
        {
            d.Mask = GameLayers.ZombieMask;
            d.Conroller = controller;
            d.SpeedToGiveDamage = 20f;
            d.DamageMultiplyer = 2f;
        });
        return (damage, controller);
    }

    private void Touch(LocationDamageForZombie zone, Vector3 at)
    {
        zone.Transform.Position = at;
        Step(3);
    }

    [Fact]
    public void A_zone_met_at_50_km_per_hour_takes_100_and_the_car_stays_armed()
    {
        var zombie = Zombie(("Torso", Away), ("Head", Away + Vector3.UnitX * 3));
        var (damage, controller) = Car();
        controller.CurrentSpeed = 50f;
        Step(2);

        Touch(ZoneOf(zombie, "Torso"), Vector3.Zero);
        Assert.Equal(900f, zombie.CurrentHealth);
        Assert.True(damage.once);
        Touch(ZoneOf(zombie, "Head"), new Vector3(0.3f, 0, 0));
        Assert.Equal(800f, zombie.CurrentHealth);
    }

    [Fact]
    public void A_touch_at_exactly_the_threshold_does_nothing_and_disarms_until_a_masked_collider_leaves()
    {
        var slow = Zombie(("Slow", Away));
        var fast = Zombie(("Fast", Away + Vector3.UnitX * 3));
        var (damage, controller) = Car();
        controller.CurrentSpeed = 20f;
        Step(2);

        Touch(ZoneOf(slow, "Slow"), Vector3.Zero);
        Assert.Equal(1000f, slow.CurrentHealth);
        Assert.False(damage.once);

        controller.CurrentSpeed = 50f;
        Touch(ZoneOf(fast, "Fast"), new Vector3(0.5f, 0, 0));
        Assert.Equal(1000f, fast.CurrentHealth);   // still disarmed

        Touch(ZoneOf(slow, "Slow"), Away);          // the slow zone leaves: armed again
        Assert.True(damage.once);
        Touch(ZoneOf(fast, "Fast"), Away);
        Touch(ZoneOf(fast, "Fast"), Vector3.Zero);
        Assert.Equal(900f, fast.CurrentHealth);
    }

    [Fact]
    public void An_unmasked_collider_leaving_does_not_rearm_the_car()
    {
        var zombie = Zombie(("Torso", Away));
        var (damage, controller) = Car();
        var crate = Engine.Box("Crate", Away + Vector3.UnitX * 5, Vector3.One);
        controller.CurrentSpeed = 10f;
        Step(2);

        Assert.True(damage.once);
        Touch(ZoneOf(zombie, "Torso"), Vector3.Zero);
        Assert.False(damage.once);                  // the slow touch disarmed the car
        crate.Transform.Position = Vector3.Zero;
        Step(3);
        crate.Transform.Position = Away;
        Step(3);
        Assert.False(damage.once);
    }

    [Fact]
    public void A_masked_collider_without_a_hit_zone_neither_hurts_nor_disarms_the_car()
    {
        var zombie = Zombie(("Torso", Away));
        var (damage, controller) = Car();
        var range = Engine.Box("DetectionRange", Away + Vector3.UnitX * 5, new Vector3(3f), layer: GameLayers.Zombie, trigger: true);
        controller.CurrentSpeed = 50f;
        Step(2);

        range.Transform.Position = Vector3.Zero;
        Step(3);
        Assert.True(damage.once);
        Touch(ZoneOf(zombie, "Torso"), Vector3.Zero);
        Assert.Equal(900f, zombie.CurrentHealth);
    }

    /// <summary>A real car of the car table on flat ground at the origin, facing +Z, its throttle held open.</summary>
    private GameObject DrivingCar()
    {
        Pumpkin.Content.Players.PlayerParts.DefineLayers(Engine);
        var ground = Engine.Box("Ground", new Vector3(0, -0.1f, 0), new Vector3(200, 0.2f, 200), layer: GameLayers.Ground);
        var car = Pumpkin.Content.Players.CarRig.Create(Engine.Scenes.ActiveScene, 0, new Vector3(0, 0.05f, 0));
        car.SetActive(true);
        car.GetComponent<VehicleController>()!.SetInput(1f, 0f, false);
        return car;
    }

    [Fact]
    public void A_driven_car_knocks_a_street_pole_over_and_drives_on_but_a_wall_stops_it()
    {
        var car = DrivingCar();
        var pole = Engine.CreateObject("Pole");
        pole.Transform.Position = new Vector3(0, 0, 15);
        pole.AddComponent<Rigidbody>(b => b.Mass = 40f);
        pole.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.3f, 4.2f, 0.3f); c.Center = new Vector3(0, 2.1f, 0); });
        pole.AddComponent<StreetPolls>();
        Engine.Box("Wall", new Vector3(0, 2, 45), new Vector3(20, 4, 1));
        Run(3f);

        Assert.False(pole.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(car.Transform.Position.Z > 18f);
        Assert.True(car.GetComponent<VehicleController>()!.CurrentSpeed > 30f);

        Run(4f);
        Assert.False(pole.ActiveSelf);
        Assert.InRange(car.Transform.Position.Z, 35f, 44.5f);
        Assert.True(car.GetComponent<VehicleController>()!.CurrentSpeed < 3f);
    }

    [Fact]
    public void A_fast_car_runs_a_real_zombie_over_and_drives_through_it()
    {
        var car = DrivingCar();
        var zombie = Engine.Instantiate(Pumpkin.Content.Zombies.ZombieTemplates.Walker, new Vector3(0, 0, 25), Quaternion.Identity);
        var health = zombie.GetComponent<HealthManager>()!;
        Run(4f);

        Assert.True(health.CurrentHealth <= 0f);
        Assert.True(car.Transform.Position.Z > 28f);   // zombies do not stop the car
    }

    /// <summary>A pole and a body of <paramref name="tag"/> sliding into it.</summary>
    private (GameObject Pole, Rigidbody Body) PoleHitBy(string tag)
    {
        var pole = Engine.CreateObject("Pole");
        pole.Transform.Position = new Vector3(0, 2, 0);
        pole.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 4f, 0.3f));
        var body = pole.AddComponent<Rigidbody>(b => b.Mass = 20f);
        pole.AddComponent<StreetPolls>();
        Step(2);
        Assert.True(body.IsKinematic);

        var car = Engine.CreateObject("Car");
        car.Tag = tag;
        car.Transform.Position = new Vector3(0, 1, -3);
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1f, 2f));
        var carBody = car.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Mass = 1200f; });
        Step();
        carBody.Velocity = new Vector3(0, 0, 8f);
        Run(0.5f);
        return (pole, body);
    }

    [Fact]
    public void A_pole_hit_by_the_player_falls_and_is_gone_three_and_a_half_seconds_of_game_time_later()
    {
        var (pole, body) = PoleHitBy("Player");
        Assert.False(body.IsKinematic);

        Engine.Time.TimeScale = 0f;                // paused: the countdown stops
        Run(5f);
        Assert.True(pole.ActiveSelf);
        Engine.Time.TimeScale = 1f;
        Run(2.5f);
        Assert.True(pole.ActiveSelf);
        Run(1f);
        Assert.False(pole.ActiveSelf);
    }

    [Fact]
    public void A_pole_hit_by_anything_else_stays_standing_and_kinematic()
    {
        var (pole, body) = PoleHitBy("Untagged");
        Run(4f);
        Assert.True(body.IsKinematic);
        Assert.True(pole.ActiveSelf);
    }
}
