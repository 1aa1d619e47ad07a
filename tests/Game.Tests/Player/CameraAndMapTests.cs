using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Packages.Melee;
using Pumpkin.Packages.Minimap;
using Pumpkin.Packages.Vehicles;

namespace Pumpkin.Game.Tests.Player;

public sealed class CameraAndMapTests : IDisposable
{
    private readonly GameEngine _engine = PlayerTestWorld.NewEngine();

    public void Dispose() => _engine.Dispose();

    private GameObject At(string name, Vector3 position, float yaw = 0f)
    {
        var go = _engine.CreateObject(name);
        go.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
        return go;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void The_chase_camera_sits_six_metres_behind_and_two_and_a_half_up_the_car_it_is_given(float yaw)
    {
        var car = At("Car", new Vector3(10, 0, 5), yaw);
        var chase = _engine.CreateObject("KartCamera").AddComponent<VehicleCamera>();
        chase.SetTarget(car.Transform);
        _engine.Step();

        var offset = chase.Transform.Position - car.Transform.Position;
        Assert.Equal(2.5f, offset.Y, 3);
        Assert.Equal(6f, new Vector2(offset.X, offset.Z).Length(), 3);
        Assert.True(Vector3.Dot(offset, car.Transform.Forward) < -5.9f);   // behind, not beside
        Assert.True(Vector3.Dot(chase.Transform.Forward, car.Transform.Forward) > 0.8f);

        var other = At("Other", new Vector3(-20, 0, 0));
        chase.SetTarget(other.Transform);
        _engine.Step();
        Assert.Equal(6f, Vector3.Distance(chase.Transform.Position with { Y = 0 }, other.Transform.Position), 3);
    }

    [Fact]
    public void The_orbit_camera_sits_four_and_a_half_metres_behind_two_up_and_over_the_right_shoulder_and_moves_are_camera_relative()
    {
        var fighter = At("Fighter", new Vector3(0, 0, 0));
        var orbit = _engine.CreateObject("Orbit").AddComponent<OrbitCamera>(o => { o.Target = fighter.Transform; o.Yaw = 90f; });
        var motor = fighter.AddComponent<MeleeMotor>(m => m.Camera = orbit);
        _engine.Step();

        // Facing +X, the right shoulder is toward −Z.
        Assert.True(Vector3.Distance(new Vector3(-4.5f, 2f, -0.6f), orbit.Transform.Position) < 1e-4f);
        _engine.Input.SetKey(Key.W, true);
        _engine.RunFor(1f);
        // Camera looks along +X, so "forward" runs the fighter along +X and turns it that way.
        Assert.True(fighter.Transform.Position.X > 3f);
        Assert.Equal(0f, fighter.Transform.Position.Z, 2);
        Assert.Equal(90f, fighter.Transform.EulerAngles.Y, 1);
        Assert.True(motor.Speed > 4f);
    }

    [Fact]
    public void The_map_follows_its_target_and_shows_only_shown_markers_inside_it()
    {
        var player = At("Player", new Vector3(100, 0, 100));
        var map = _engine.CreateObject("Map").AddComponent<MinimapView>(m => { m.Size = 180f; m.Range = 60f; });
        map.SetTarget(player);
        MinimapMarker Zombie(Vector3 at)
        {
            var m = At("Zombie", at).AddComponent<MinimapMarker>();
            m.StartMarker();
            return m;
        }
        Zombie(new Vector3(100, 0, 110));                 // 10 m ahead: 30 map pixels up
        var hidden = Zombie(new Vector3(90, 0, 100));
        hidden.Hide();
        Zombie(new Vector3(200, 0, 100));                 // off the map
        _engine.Step();

        var dot = Assert.Single(map.Dots);
        Assert.Equal(new Vector2(0, 30), dot.Position);

        hidden.Show();
        map.SetMarkersShown(false);
        _engine.Step();
        Assert.Empty(map.Dots);
        map.SetMarkersShown(true);
        player.Transform.Position = new Vector3(200, 0, 100);
        _engine.Step();
        Assert.Equal(new Vector2(0, 0), Assert.Single(map.Dots).Position);
    }

    [Theory]
    [InlineData(90f, 0f, 30f)]     // facing +X: a zombie 10 m east is straight up the map
    [InlineData(-90f, 0f, -30f)]   // facing −X: it is straight down
    [InlineData(180f, -30f, 0f)]   // facing −Z: east lies to the target's left
    public void A_map_turned_with_its_target_puts_the_target_forward_up(float yaw, float sideways, float up)
    {
        var player = At("Player", new Vector3(5, 0, 5), yaw);
        var map = _engine.CreateObject("Map").AddComponent<MinimapView>(m => { m.Size = 180f; m.Range = 60f; m.RotateWithTarget = true; });
        map.SetTarget(player);
        At("Zombie", new Vector3(15, 0, 5)).AddComponent<MinimapMarker>().StartMarker();
        _engine.Step();

        var dot = Assert.Single(map.Dots).Position;
        Assert.Equal(sideways, dot.X, 3);
        Assert.Equal(up, dot.Y, 3);
        Assert.True(map.TryMapPoint(new Vector3(15, 0, 5), out var direct));
        Assert.Equal(dot, direct);
    }
}
