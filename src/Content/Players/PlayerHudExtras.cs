using System.Globalization;
using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Packages.FpsKit;
using Pumpkin.Packages.Melee;
using Pumpkin.Packages.Vehicles;
using Pumpkin.Content.Menus;

namespace Pumpkin.Content.Players;

/// <summary>The on-screen car controls (half transparent): steer left and right bottom-left, brake, gas and hand brake bottom-right; drawn when the settings ask for them.</summary>
public static class KartControlsUi
{
    public static (GameObject Root, VehicleControls Controls) Build(Scene scene)
    {
        var canvas = scene.CreateCanvas("KartControls", 12);
        // The pads sit in a group of their own that the desktop hides; the speedometer, on the canvas
        // beside it, is always shown.
        var pads = canvas.Transform.CreateStretched("Pads").GameObject;
        var t = pads.Transform;
        var face = Palette.Panel.WithAlpha(0.5f);
        RectTransform Pad(Transform row, string name, string label, Vector2 size)
        {
            var img = row.CreateImage(name, null, Anchors.Center, size, color: face);
            img.CornerRadius = 14f;
            img.OutlineColor = Palette.Text.WithAlpha(0.5f);
            img.OutlineWidth = 2f;
            img.Transform.CreateStretched("Label").GameObject.AddComponent<Text>(x =>
            {
                x.Value = label;
                x.FontSize = UiStyle.BodyFont;
                x.Bold = true;
                x.Color = Palette.Text.WithAlpha(0.8f);
            });
            return img.RectTransform!;
        }
        // Steering bottom-left; bottom-right the pedals, with the hand brake above the brake.
        var square = new Vector2(110, 110);
        var steer = t.CreateRow("Steering", Anchors.BottomLeft, new Vector2(236, 110), new Vector2(24, -24), spacing: 16, childAlignment: TextAlignment.BottomLeft).Transform;
        var left = Pad(steer, "Left", "<", square);
        var right = Pad(steer, "Right", ">", square);
        var pedals = t.CreateRow("Pedals", Anchors.BottomRight, new Vector2(236, 196), new Vector2(-24, -24), spacing: 16, childAlignment: TextAlignment.BottomRight).Transform;
        var brakes = pedals.CreateColumn("Brakes", Anchors.Center, new Vector2(110, 196), spacing: 16, childAlignment: TextAlignment.Bottom).Transform;
        var hand = Pad(brakes, "Handbrake", "DRIFT", new Vector2(110, 70));
        var brake = Pad(brakes, "Brake", "BRAKE", square);
        var gas = Pad(pedals, "Gas", "GAS", new Vector2(110, 150));
        var controls = canvas.GameObject.AddComponent<VehicleControls>(c =>
        {
            c.Left = left;
            c.Right = right;
            c.Gas = gas;
            c.Brake = brake;
            c.HandbrakeZone = hand;
        });
        HiddenOnDesktop(pads, left, right, gas, brake, hand);
        return (canvas.GameObject, controls);
    }

    /// <summary>Drawn only when the settings ask for on-screen controls (see <see cref="OnScreenControls"/>); <paramref name="controls"/> holds nothing else.</summary>
    internal static void HiddenOnDesktop(GameObject controls, params RectTransform[] zones)
    {
        var group = controls.AddComponent<CanvasGroup>();
        controls.AddComponent<OnScreenControls>(o => { o.Group = group; o.Zones = zones; });
    }
}

/// <summary>The first-person touch controls (half transparent): a movement stick bottom-left and a sprint button above the rounds.</summary>
public static class FpsTouchUi
{
    public static (GameObject JoyStick, GameObject SprintButton) Build(Scene scene, FpsController controller)
    {
        var canvas = scene.CreateCanvas("FpsTouch", 11);
        var t = canvas.Transform;
        var face = Palette.Panel.WithAlpha(0.45f);
        var stick = t.CreateImage("JoyStick", null, Anchors.BottomLeft, new Vector2(170, 170), new Vector2(30, -50), face);
        stick.CornerRadius = 85f;
        stick.OutlineColor = Palette.Text.WithAlpha(0.4f);
        stick.OutlineWidth = 2f;
        var knob = stick.Transform.CreateImage("Knob", null, Anchors.Center, new Vector2(70, 70), default, Palette.Text.WithAlpha(0.5f));
        knob.CornerRadius = 35f;
        knob.RaycastTarget = false;
        stick.GameObject.AddComponent<TouchStick>(s => { s.Area = stick.RectTransform; s.Knob = knob.RectTransform; s.Controller = controller; });

        var sprint = t.CreateImage("SprintButton", null, Anchors.BottomRight, new Vector2(120, 120), new Vector2(-30, -90), face);
        sprint.CornerRadius = 60f;
        sprint.OutlineColor = Palette.Text.WithAlpha(0.4f);
        sprint.OutlineWidth = 2f;
        sprint.Transform.CreateStretched("Label").GameObject.AddComponent<Text>(x =>
        {
            x.Value = "RUN";
            x.FontSize = UiStyle.BodyFont;
            x.Bold = true;
            x.Color = Palette.Text.WithAlpha(0.75f);
        });
        sprint.GameObject.AddComponent<TouchSprint>(s => { s.Area = sprint.RectTransform; s.Controller = controller; });
        KartControlsUi.HiddenOnDesktop(canvas.GameObject, stick.RectTransform!, sprint.RectTransform!);
        return (stick.GameObject, sprint.GameObject);
    }
}
