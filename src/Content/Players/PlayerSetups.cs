using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Packages.Melee;
using Pumpkin.Packages.Vehicles;
using Pumpkin.Content.Menus;

namespace Pumpkin.Content.Players;

/// <summary>
/// The player set-ups that every scene with cars or sword fighters shares: the gameplay scenes and the
/// player test scenes build them the same way and hand them to the scene controller.
/// </summary>
public static class PlayerSetups
{
    /// <summary>The cars (inactive, at <paramref name="at"/>), their chase camera and the on-screen pads with the speedometer, all handed to <paramref name="handler"/>.</summary>
    public static GameObject[] Cars(Scene scene, SceneHandler handler, Vector3 at, float yaw)
    {
        var cars = new GameObject[CarTable.Cars.Count];
        for (int i = 0; i < cars.Length; i++) cars[i] = CarRig.Create(scene, i, at, yaw);
        var cam = scene.CreateObject("KartCamera");
        cam.AddComponent<Camera>(c => c.FieldOfView = 65f);
        // Buildings, poles and the ground pull the camera in; the car, the zombies and their senses do not.
        var chase = cam.AddComponent<VehicleCamera>(v => v.ObstacleMask = ~(GameLayers.PlayerMask | (1 << PlayerParts.CarBody) | GameLayers.ZombieMask | (1 << GameLayers.ZombieSense)));
        cam.SetActive(false);
        var (controlsRoot, controls) = KartControlsUi.Build(scene);
        foreach (var car in cars) car.GetComponent<VehicleController>()!.Controls = controls;
        var speed = controlsRoot.Transform.CreateText("Speed", "0 km/h", Anchors.Bottom, new Vector2(240, 48), new Vector2(0, -24),
            UiStyle.LargeFont, Palette.Text, bold: true);
        speed.OutlineWidth = 2f;
        controlsRoot.AddComponent<Speedometer>(s => { s.Camera = chase; s.Label = speed; });
        controlsRoot.SetActive(false);
        handler.CarPlayers = cars;
        handler.KartCamera = cam;
        handler.KartControls = controlsRoot;
        return cars;
    }

    /// <summary>Every sword fighter (inactive, at <paramref name="at"/>), the sword mode's set-up that activates the chosen one, and the fighter's health bar.</summary>
    public static void Fighters(Scene scene, SceneHandler handler, Vector3 at)
    {
        var pa = new PlayerAttributes[MeleeTable.Fighters.Count];
        for (int i = 0; i < pa.Length; i++) pa[i] = FighterRig.Create(scene, i, at, 0f);
        scene.CreateObject(nameof(MeleePlayerHandler)).AddComponent<MeleePlayerHandler>(m =>
        {
            m.Scene = GameManager.Scenes.SwordScene;
            m.PA = pa;
        });
        scene.CreateObject("FighterHealth").AddComponent<FighterHealthBar>(f =>
            f.Fighters = pa.Select(p => p.Player!.GetComponent<MeleeMotor>()!).ToArray());
        handler.FpsPlayer = pa[Math.Clamp(GameManager.Instance.PlayerNo, 0, pa.Length - 1)].Player;
    }
}
