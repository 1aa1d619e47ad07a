using System.Numerics;
using Pumpkin.Content;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.Vehicles;

namespace Pumpkin.Game.Tests.Player;

/// <summary>
/// The car in the real daylight town, with the level running and no zombies handed out: it drives over
/// the road's edge, a car held against a house is put back on the road after two seconds of throttle, and
/// the chase camera comes in before a wall. The throttle is the W key, held through the engine's input.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class CarOnTheRoadTests : IDisposable
{
    private readonly GameEngine _engine;
    private readonly VehicleController _car;
    private readonly VehicleCamera _camera;

    public CarOnTheRoadTests()
    {
        GameSingletons.ResetForTests();
        _engine = new GameEngine(new EngineOptions { Strict = true, Seed = 4 });
        ContentRegistry.RegisterAll(_engine);
        GameManager.Instance.Mode = Modes.CarMode;
        GameManager.Instance.PlayerNo = 0;
        _engine.Scenes.LoadScene(nameof(GameManager.Scenes.FreeMode));
        _engine.Step(2);
        LevelHandler.Instance!.SpwanCountForFreeMode = 0;
        _engine.FindFirst<ObjectiveText>(includeInactive: true)!.OkClick();
        _engine.Step(2);
        _car = SceneHandler.Instance!.CarPlayers[0].GetComponent<VehicleController>()!;
        _camera = SceneHandler.Instance.KartCamera!.GetComponent<VehicleCamera>()!;
    }

    public void Dispose()
    {
        _engine.Dispose();
        GameSingletons.ResetForTests();
    }

    /// <summary>Parks the car on the ground at <paramref name="at"/>, facing <paramref name="heading"/>, and lets it settle.</summary>
    private void Park(Vector3 at, float heading)
    {
        _car.Place(at, heading);
        _camera.SetTarget(_car.Transform);
        _engine.Step(20);
    }

    [Theory]
    [InlineData(-90f)]   // straight at the edge of the north-south street
    [InlineData(-60f)]   // at a slant, the way a corner is cut
    [InlineData(-125f)]
    public void A_car_driven_off_the_grass_climbs_the_road_edge_and_keeps_its_speed(float heading)
    {
        // Grass east of the middle street, between its edge (x = 4) and the houses (x = 10.5).
        Park(new Vector3(8.5f, 0.05f, 24f), heading);
        _engine.Input.SetKey(Key.W, true);
        float crossed = float.NaN;
        for (int frame = 0; frame < 150 && float.IsNaN(crossed); frame++)
        {
            _engine.Step();
            if (_car.Transform.Position.X < 1f) crossed = _car.CurrentSpeed;
        }
        Assert.False(float.IsNaN(crossed), $"the car stopped at x = {_car.Transform.Position.X:0.00}, {_car.CurrentSpeed:0.0} km/h");
        Assert.True(crossed > 25f, $"the car crossed the edge at only {crossed:0.0} km/h");
        Assert.True(_car.Transform.Position.Y > 0.05f, $"the car is at y = {_car.Transform.Position.Y:0.00}, under the road");
        Assert.Equal(0, _car.Rescues);
    }

    [Fact]
    public void A_car_held_against_a_house_is_put_back_on_the_road_after_two_seconds_of_throttle()
    {
        // Facing the west wall of the house at (16, 16), which starts at x = 10.5.
        Park(new Vector3(6.5f, 0.05f, 16f), 90f);
        _engine.Input.SetKey(Key.W, true);
        _engine.RunFor(1.5f);
        Assert.True(_car.CurrentSpeed < 3f, $"the car still moves at {_car.CurrentSpeed:0.0} km/h");
        float pinnedSince = (float)_engine.Time.Time;
        while (_car.Rescues == 0 && _engine.Time.Time - pinnedSince < 4.0) _engine.Step();

        Assert.Equal(1, _car.Rescues);
        // Two seconds of the pedal against the wall, counted from when the car stopped (within its first second).
        float waited = (float)(_engine.Time.Time - pinnedSince) + 1.5f;
        Assert.InRange(waited, 2f, 3.5f);
        var at = _car.Transform.Position;
        Assert.True(MathF.Abs(at.X) < 1f, $"put at x = {at.X:0.00}, not on the middle of the street");
        float facing = MathF.Abs(Vector3.Dot(_car.Transform.Forward, Vector3.UnitZ));
        Assert.True(facing > 0.99f, "the car was not turned along the street");

        _engine.RunFor(1.5f);
        Assert.True(_car.CurrentSpeed > 20f, $"freed, the car only reaches {_car.CurrentSpeed:0.0} km/h");
        Assert.Equal(1, _car.Rescues);
    }

    [Fact]
    public void The_chase_camera_comes_in_before_a_wall_behind_the_car_and_goes_back_out_in_the_open()
    {
        // Its back to the same house: six metres behind would be inside the wall at x = 10.5.
        Park(new Vector3(8f, 0.05f, 16f), -90f);
        _engine.Step(30);
        var cam = _camera.Transform.Position;
        Assert.True(_camera.PulledIn);
        Assert.True(cam.X < 10.5f - 0.2f, $"the camera is at x = {cam.X:0.00}, in the wall");
        Assert.True(Vector3.Dot(_camera.Transform.Forward, _car.Transform.Forward) > 0.5f, "the camera no longer looks the car's way");

        Park(new Vector3(0f, 0.15f, 16f), 0f);
        _engine.Step(120);
        Assert.False(_camera.PulledIn);
        Assert.Equal(6f, Vector2.Distance(new Vector2(_camera.Transform.Position.X, _camera.Transform.Position.Z), new Vector2(_car.Transform.Position.X, _car.Transform.Position.Z)), 1);
    }
}
