using System.Numerics;
using Pumpkin.Content.Gameplay;
using Pumpkin.Content.Players;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Player;

/// <summary>The town's street poles fall for every player, on foot or with a sword as well as in a car, and only for a player.</summary>
[Collection(GameStateCollection.Name)]
public sealed class StreetPoleTests : GameFixture
{
    public enum Walker { FirstPerson, Fighter }

    /// <summary>The player rig of <paramref name="walker"/>, active, 3 m south of the origin and facing north.</summary>
    private GameObject Rig(Walker walker)
    {
        var start = new Vector3(0, 0.05f, -3f);
        if (walker == Walker.Fighter)
        {
            var fighter = FighterRig.Create(Engine.Scenes.ActiveScene, 0, start).Player!;
            fighter.SetActive(true);
            return fighter;
        }
        var rig = Engine.Instantiate(FpsRig.Template, start, Quaternion.Identity);
        rig.SetActive(true);
        return rig;
    }

    [Theory]
    [InlineData(Walker.FirstPerson, "Player", true)]
    [InlineData(Walker.Fighter, "Player", true)]
    [InlineData(Walker.FirstPerson, "Untagged", false)]
    public void Walking_into_a_town_pole_knocks_it_over_when_the_walker_is_a_player(Walker walker, string tag, bool falls)
    {
        PlayerParts.DefineLayers(Engine);
        Engine.Box("Ground", new Vector3(0, -0.1f, 0), new Vector3(100, 0.2f, 100), layer: GameLayers.Ground);
        var props = Engine.CreateObject("Props");
        var pole = StreetPoles.Place(Engine.Scenes.ActiveScene, props, Vector3.Zero, knockable: true);
        var player = Rig(walker);
        player.Tag = tag;
        Step(3);

        Engine.Input.SetKey(Key.W, true);
        Run(1.5f);
        Engine.Input.SetKey(Key.W, false);

        Assert.Equal(falls, !pole.GetComponent<Rigidbody>()!.IsKinematic);
        Run(1.5f);
        // Knocked, it tips away from the walker; left alone it stands as it was.
        Assert.Equal(falls, Vector3.Transform(Vector3.UnitY, pole.Transform.Rotation).Y < 0.9f);
        // 3.5 s after the knock, which came about half a second into the walk.
        Run(1.5f);
        Assert.Equal(!falls, pole.ActiveSelf);
    }
}
