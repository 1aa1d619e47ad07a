using System.Numerics;
using Pumpkin.Content.Gameplay;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Gameplay;

/// <summary>
/// A crossing is one clear square of asphalt: no street's kerb or pavement runs on across the other
/// street's road (a kerb stands 6 cm above the asphalt and showed as a grey bar the car drove through),
/// while every street keeps its kerbs on both sides up to each crossing. And the car driven straight over
/// the crossings rolls on without a jolt.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class TownStreetsTests
{
    [Theory]
    [InlineData("Kerb")]
    [InlineData("Pavement")]
    public void No_piece_of_a_street_side_lies_on_another_streets_asphalt(string piece)
    {
        using var engine = new GameEngine(new EngineOptions { Strict = true });
        Town.Build(engine.Scenes.ActiveScene, knockablePoles: false);
        var asphalt = Pieces(engine, "Asphalt");
        var sides = Pieces(engine, piece);
        Assert.Equal(Town.Streets.Length * 2, asphalt.Count);

        var across = sides
            .SelectMany(s => asphalt.Where(a => a.Road != s.Road && Overlap(a, s)).Select(a => $"{s.Road.Name} {s.Min}–{s.Max} on {a.Road.Name} at {a.Min}–{a.Max}"))
            .ToList();
        Assert.True(across.Count == 0, $"{across.Count} pieces lie across another street: {string.Join("; ", across.Take(4))}");
    }

    [Fact]
    public void Every_street_keeps_its_kerbs_on_both_sides_up_to_each_crossing()
    {
        using var engine = new GameEngine(new EngineOptions { Strict = true });
        Town.Build(engine.Scenes.ActiveScene, knockablePoles: false);
        var kerbs = Pieces(engine, "Kerb");
        float open = Town.HalfSize * 2 - Town.Streets.Length * Town.RoadWidth;

        foreach (var road in kerbs.Select(k => k.Road).Distinct())
        {
            bool alongZ = road.Name == "RoadNS";
            var sides = kerbs.Where(k => k.Road == road).GroupBy(k => MathF.Sign(alongZ ? k.Min.X - road.Transform.Position.X : k.Min.Z - road.Transform.Position.Z));
            Assert.Equal(2, sides.Count());
            foreach (var side in sides)
            {
                float length = side.Sum(k => alongZ ? k.Max.Z - k.Min.Z : k.Max.X - k.Min.X);
                Assert.Equal(open, length, 3);
                // A kerb's road edge is the asphalt's edge.
                var edge = side.Select(k => alongZ ? MathF.Min(MathF.Abs(k.Min.X - road.Transform.Position.X), MathF.Abs(k.Max.X - road.Transform.Position.X))
                    : MathF.Min(MathF.Abs(k.Min.Z - road.Transform.Position.Z), MathF.Abs(k.Max.Z - road.Transform.Position.Z)));
                Assert.All(edge, e => Assert.Equal(Town.RoadWidth / 2, e, 3));
            }
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void The_car_driven_straight_over_the_crossings_rolls_on_without_a_jolt(float yaw)
    {
        using var world = new GameplayWorld();
        world.StartLevel("CarMode", "FreeMode");
        var car = world.Handler.CarPlayers.First(c => c.ActiveSelf);
        var body = car.GetComponent<Rigidbody>()!;
        var heading = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        // On the street along the heading, 16 m before the first crossing, in the right-hand lane.
        var lane = new Vector3(heading.Z, 0f, -heading.X) * 1.8f;
        car.Transform.Position = heading * (Town.Streets[0] - 16f) + lane + new Vector3(0f, 0.3f, 0f);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        body.Velocity = heading * 14f;
        world.Run(0.5f);

        float lowest = float.MaxValue, highest = float.MinValue, biggestStep = 0f;
        float last = car.Transform.Position.Y;
        var start = car.Transform.Position;
        for (int i = 0; i < 200; i++)
        {
            body.Velocity = new Vector3(heading.X * 14f, body.Velocity.Y, heading.Z * 14f);
            world.Engine.Frame(1f / 60f);
            float y = car.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
            biggestStep = MathF.Max(biggestStep, MathF.Abs(y - last));
            last = y;
        }

        float travelled = Vector3.Dot(car.Transform.Position - start, heading);
        Assert.True(travelled > Town.Streets[1] - Town.Streets[0], $"the car went only {travelled:0.0} m and crossed too few streets");
        Assert.True(highest - lowest < 0.05f && biggestStep < 0.02f, $"the car rose and fell between {lowest:0.000} and {highest:0.000} m, {biggestStep:0.000} m in one frame");
    }

    private sealed record Piece(GameObject Road, Vector3 Min, Vector3 Max);

    private static List<Piece> Pieces(GameEngine engine, string name)
        => engine.FindAll<MeshRenderer>()
            .Where(r => r.Name == name && r.Transform.Parent?.GameObject.Name is "RoadNS" or "RoadEW")
            .Select(r => new Piece(r.Transform.Parent!.GameObject, r.Transform.Position - r.Transform.LossyScale / 2, r.Transform.Position + r.Transform.LossyScale / 2))
            .ToList();

    // In plan, with more than a millimetre of overlap both ways (pieces that only touch do not count).
    private static bool Overlap(Piece a, Piece b)
        => MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X) > 1e-3f && MathF.Min(a.Max.Z, b.Max.Z) - MathF.Max(a.Min.Z, b.Min.Z) > 1e-3f;
}
