using System.Numerics;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Zombie;

/// <summary>A free-mode zombie must be shootable where it walks, after the hand-out and after every return.</summary>
[Collection(GameStateCollection.Name)]
public sealed class RespawnTests : ZombieFixture
{
    [Theory]
    [InlineData(ZombieKind.Walker)]
    [InlineData(ZombieKind.Runner)]
    public void Hit_zones_follow_a_handed_out_and_a_returned_zombie_as_it_walks(ZombieKind kind)
    {
        State.Mode = Modes.FreeFpsMode;
        Director.ZombiesPrefabs = [ZombieTemplates.Of(kind)];
        Director.SpwanCountForFreeMode = 1;
        Director.FreeSpwaningSpwan();
        var z = Engine.Find(ZombieTemplates.Of(kind).Name)!;

        WalksWithItsZones(z);

        Zone(z, "Torso").TakeDamage(Health(z).MaxHealth);
        Run(3.1f);
        Assert.True(Health(z).once);
        WalksWithItsZones(z);
    }

    private void WalksWithItsZones(GameObject z)
    {
        var from = z.Transform.Position;
        Run(2f);
        Assert.True(Vector3.Distance(from, z.Transform.Position) > 1f, "the zombie should be walking its patrol");
        foreach (var zone in z.GetComponentsInChildren<BoxCollider>().Where(c => !c.IsTrigger))
        {
            var centre = zone.Transform.TransformPoint(zone.Center);
            var (min, max) = zone.Bounds;
            Assert.True(Vector3.Clamp(centre, min, max) == centre, $"{zone.Name} bounds {min}..{max} miss its centre {centre}");
            bool hit = Engine.Physics.Raycast(centre - 5 * Vector3.UnitX, Vector3.UnitX, out var ray, 10f);
            Assert.True(hit && ray.Collider.GetComponentInParent<HealthManager>() == Health(z), $"a shot at {zone.Name} at {centre} passes through");
        }
    }
}
