using System.Numerics;
using Pumpkin.Content.Gameplay;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Player;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Gameplay;

/// <summary>The town ends in walls nobody sees: neither the player on foot nor the car can leave it and fall forever.</summary>
[Collection(GameStateCollection.Name)]
public sealed class TownEdgeTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.7f, -0.7f)]
    public void The_player_walking_at_the_edge_stays_in_town(float x, float z)
    {
        using var world = new GameplayWorld();
        world.StartLevel("FreeFpsMode", "FreeMode");
        var player = world.Handler.FpsPlayer!;
        var mover = player.GetComponent<CharacterMover>()!;
        var heading = Vector3.Normalize(new Vector3(x, 0f, z));
        player.Transform.Position = heading * (Town.HalfSize - 3f) + new Vector3(0f, 1f, 0f);

        for (int i = 0; i < 180; i++)
        {
            // Walking (or being shoved) outward at 4 m/s, with gravity.
            mover.Move(heading * (4f / 60f) + new Vector3(0f, -0.2f, 0f));
            world.Engine.Step();
        }

        var at = player.Transform.Position;
        Assert.True(MathF.Abs(at.X) < Town.HalfSize && MathF.Abs(at.Z) < Town.HalfSize, $"the player left town: {at}");
        Assert.True(at.Y > -0.5f, $"the player fell: {at}");
    }

    [Fact]
    public void A_car_driven_at_the_edge_stops_in_town()
    {
        using var world = new GameplayWorld();
        world.StartLevel("CarMode", "FreeMode");
        var car = world.Handler.CarPlayers.First(c => c.ActiveSelf);
        var body = car.GetComponent<Rigidbody>()!;
        car.Transform.Position = new Vector3(0f, 0.5f, Town.HalfSize - 12f);
        car.Transform.Rotation = Quaternion.Identity;
        body.Velocity = new Vector3(0f, 0f, 25f);

        world.Run(3f);

        var at = car.Transform.Position;
        Assert.True(at.Z < Town.HalfSize + 0.5f, $"the car left town: {at}");
        Assert.True(at.Y > -0.5f, $"the car fell: {at}");
    }
}
