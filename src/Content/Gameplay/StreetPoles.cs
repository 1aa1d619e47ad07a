using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Content.Gameplay;

/// <summary>
/// Street poles with a lamp. In every gameplay scene a player, on foot, with a sword or in a car, can knock
/// them over (a rigid body held still until a "Player" hits it); in the night streets they also carry a warm
/// point light.
/// </summary>
public static class StreetPoles
{
    internal static readonly Material Pole = Material.FromHex("#2E2E33", "Pole");
    internal static readonly Material Lamp = Material.Emissive(Color.FromHex("#FFE8A3"), "Lamp");

    /// <summary>Every lamp head placed, so the night scene can hang a light on the nearest ones.</summary>
    public static GameObject Place(Scene scene, GameObject parent, Vector3 at, bool knockable)
    {
        var pole = scene.CreateObject(knockable ? "StreetPoll" : "StreetPole", parent.Transform);
        pole.Transform.Position = at;
        float armSide = -MathF.Sign(at.X == 0 ? 1 : at.X);
        Town.Piece(pole, Mesh.Cylinder, Pole, new Vector3(0, 2.25f, 0), new Vector3(0.16f, 4.5f, 0.16f));
        Town.Piece(pole, Mesh.Cube, Pole, new Vector3(armSide * 0.6f, 4.5f, 0), new Vector3(1.3f, 0.1f, 0.1f));
        Town.Piece(pole, Mesh.Sphere, Lamp, new Vector3(armSide * 1.2f, 4.35f, 0), new Vector3(0.4f, 0.3f, 0.4f), "Lamp");
        pole.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.3f, 4.5f, 0.3f); c.Center = new Vector3(0, 2.25f, 0); });
        if (knockable)
        {
            pole.AddComponent<Rigidbody>(b => b.Mass = 40f);
            pole.AddComponent<StreetPolls>();
            // The players on foot move by code and meet no body: this wider trigger is where they knock the pole.
            var reach = scene.CreateObject("Reach", pole.Transform);
            reach.Layer = GameLayers.PlayerReach;
            reach.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(0.7f, 2.4f, 0.7f); c.Center = new Vector3(0, 1.2f, 0); });
            reach.AddComponent<StreetPollReach>();
        }
        else pole.AddComponent<NavObstacle>(o => { o.Size = new Vector3(0.3f, 4.5f, 0.3f); o.Center = new Vector3(0, 2.25f, 0); });
        return pole;
    }

    /// <summary>Warm lamp light under every lamp head of the town (the renderer uses the nearest few).</summary>
    public static void LightLamps(Scene scene, float range)
    {
        foreach (var go in scene.AllObjects().Where(o => o.Name == "Lamp").ToArray())
        {
            var light = scene.CreateObject("LampLight", go.Transform.Parent);
            light.Transform.LocalPosition = go.Transform.LocalPosition - new Vector3(0, 0.3f, 0);
            light.AddComponent<Light>(l =>
            {
                l.Type = LightType.Point;
                l.Color = Color.FromHex("#FFC46B");
                l.Intensity = 1.6f;
                l.Range = range;
            });
        }
    }
}
