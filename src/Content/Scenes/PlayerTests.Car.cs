using System.Numerics;
using Pumpkin.Content.Players;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Packages.Vehicles;

namespace Pumpkin.Content.Scenes;

/// <summary>
/// "CarTest": the four cars (the scene controller activates the chosen one at a free-mode start with its
/// chase camera and pads), and street poles to knock over.
/// </summary>
public static partial class PlayerTests
{
    private static void BuildCar(Scene scene)
    {
        GameManager.Instance.Mode = Modes.CarMode;
        var (_, handler) = Common(scene, Car, "W/S or arrows: gas and brake   A/D: steer   Space: hand brake   or press the pads");
        PlayerSetups.Cars(scene, handler, new Vector3(0, 0.05f, -18), 0f);
        handler.SpwanPointsForFreeMode =
        [
            Point(scene, "Start1", new Vector3(0, 0.05f, -18), 0f), Point(scene, "Start2", new Vector3(-1.5f, 0.05f, 18), 180f),
            Point(scene, "Start3", new Vector3(-18, 0.05f, 1.5f), 90f), Point(scene, "Start4", new Vector3(18, 0.05f, -1.5f), -90f),
        ];

        // Street poles along the roads, and one in the lane ten metres ahead of each start, ready to be knocked over.
        foreach (var z in new[] { -9f, -3f, 9f, 15f })
            foreach (var x in new[] { -3.6f, 3.6f })
                KnockOverPole(scene, new Vector3(x, 0, z));
        foreach (var start in handler.SpwanPointsForFreeMode)
        {
            var ahead = start.Position + start.Forward * 10f;
            KnockOverPole(scene, new Vector3(ahead.X, 0f, ahead.Z));
        }
    }

    private static void KnockOverPole(Scene scene, Vector3 at)
    {
        var pole = scene.CreateObject("StreetPoll");
        pole.Transform.Position = at;
        pole.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.3f, 4.2f, 0.3f); c.Center = new Vector3(0, 2.1f, 0); });
        pole.AddComponent<Rigidbody>(b => b.Mass = 40f);
        pole.AddComponent<StreetPolls>();
        PlayerParts.Shape(pole, "Post", Mesh.Cylinder, PlayerParts.Dark, new Vector3(0, 2.1f, 0), new Vector3(0.16f, 4.2f, 0.16f));
        PlayerParts.Shape(pole, "Arm", Mesh.Cube, PlayerParts.Dark, new Vector3(-MathF.Sign(at.X) * 0.5f, 4.1f, 0), new Vector3(1f, 0.08f, 0.08f));
        PlayerParts.Shape(pole, "Lamp", Mesh.Sphere, Color.FromHex("#FFE8A3"), new Vector3(-MathF.Sign(at.X) * 0.95f, 3.95f, 0), new Vector3(0.35f, 0.25f, 0.35f), emissive: true);
    }
}
