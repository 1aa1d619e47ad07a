using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Packages.FpsKit;
using static Pumpkin.Content.Players.PlayerParts;

namespace Pumpkin.Content.Players;

/// <summary>Where a built gun's hands go and what its reload moves: the muzzle's distance, the magazine, the grip and the fore-end.</summary>
public sealed record GunShape(float Tip, GameObject Magazine, Vector3 Grip, Vector3 Fore);

/// <summary>
/// The first-person gun models, one silhouette per kind so each reads at a glance: a pistol's slide and
/// angled grip, an SMG's long straight magazine and wire stock, a shotgun's pump under a long barrel, a
/// rifle's curved magazine and handguard, the sniper's scope, muzzle brake and folded bipod. Sizes are
/// metres in the gun's own frame (+Z out of the muzzle), before the view's 0.7 scale; the stats' colour
/// is the furniture (grips, stocks, fore-ends), metal parts are dark.
/// </summary>
internal static class GunShapes
{
    private static readonly Color Metal = Color.FromHex("#2E2E33");
    private static readonly Color Steel = Color.FromHex("#55505C");

    public static GunShape Build(GameObject model, GunStats stats) => stats.Name switch
    {
        "Pistol" => Pistol(model, stats),
        "SMG" => Smg(model, stats),
        "Shotgun" => Shotgun(model, stats),
        "Sniper" => Sniper(model, stats),
        _ => Rifle(model, stats),
    };

    private static GunShape Pistol(GameObject m, GunStats s)
    {
        Box(m, "Slide", Metal, new(0, 0.025f, 0.02f), new(0.045f, 0.05f, 0.24f));
        Box(m, "Frame", s.Colour, new(0, -0.015f, 0.01f), new(0.04f, 0.035f, 0.2f));
        var grip = Box(m, "Grip", s.Colour, new(0, -0.085f, -0.065f), new(0.042f, 0.13f, 0.06f), Tilt(-0.28f));
        Box(m, "TriggerGuard", Metal, new(0, -0.05f, 0f), new(0.012f, 0.03f, 0.055f));
        Box(m, "SightFront", Metal, new(0, 0.056f, 0.125f), new(0.01f, 0.014f, 0.01f));
        Box(m, "SightBack", Metal, new(0, 0.056f, -0.085f), new(0.03f, 0.014f, 0.01f));
        // The magazine is in the grip: its base plate is what drops out at a reload.
        var mag = Box(m, "Magazine", Steel, new(0, -0.155f, -0.085f), new(0.038f, 0.022f, 0.058f), Tilt(-0.28f));
        _ = grip;
        return new GunShape(0.14f, mag, new(0, -0.08f, -0.06f), new(0, -0.11f, -0.02f));
    }

    private static GunShape Smg(GameObject m, GunStats s)
    {
        Box(m, "Body", s.Colour, new(0, 0, 0), new(0.06f, 0.09f, 0.24f));
        Box(m, "Shroud", Metal, new(0, 0.01f, 0.19f), new(0.042f, 0.045f, 0.14f));
        Cylinder(m, "Barrel", Metal, new(0, 0.01f, 0.3f), 0.022f, 0.08f);
        var mag = Box(m, "Magazine", Metal, new(0, -0.15f, 0.04f), new(0.034f, 0.21f, 0.045f));
        Box(m, "Grip", Metal, new(0, -0.09f, -0.08f), new(0.04f, 0.11f, 0.05f), Tilt(-0.2f));
        Box(m, "ForeGrip", Metal, new(0, -0.08f, 0.17f), new(0.032f, 0.08f, 0.032f));
        // A folding wire stock: two rods back from the body and a butt plate.
        Box(m, "StockTop", Steel, new(0, 0.02f, -0.21f), new(0.012f, 0.012f, 0.18f));
        Box(m, "StockLow", Steel, new(0, -0.04f, -0.21f), new(0.012f, 0.012f, 0.18f));
        Box(m, "ButtPlate", Metal, new(0, -0.01f, -0.3f), new(0.045f, 0.08f, 0.015f));
        Box(m, "Sight", Metal, new(0, 0.06f, 0.02f), new(0.012f, 0.03f, 0.05f));
        return new GunShape(0.34f, mag, new(0, -0.08f, -0.075f), new(0, -0.09f, 0.17f));
    }

    private static GunShape Shotgun(GameObject m, GunStats s)
    {
        Box(m, "Receiver", Metal, new(0, 0, 0), new(0.06f, 0.08f, 0.22f));
        Cylinder(m, "Barrel", Metal, new(0, 0.02f, 0.11f + 0.29f), 0.036f, 0.58f);
        Cylinder(m, "Tube", Steel, new(0, -0.022f, 0.11f + 0.2f), 0.03f, 0.4f);
        // The pump: a wooden fore-end round the tube, the part a reload racks.
        var pump = Box(m, "Pump", s.Colour, new(0, -0.022f, 0.27f), new(0.058f, 0.055f, 0.17f));
        Box(m, "Stock", s.Colour, new(0, -0.035f, -0.24f), new(0.05f, 0.1f, 0.28f), Tilt(0.12f));
        Box(m, "Grip", s.Colour, new(0, -0.07f, -0.09f), new(0.045f, 0.07f, 0.06f), Tilt(-0.4f));
        Box(m, "Bead", Steel, new(0, 0.045f, 0.68f), new(0.01f, 0.01f, 0.01f));
        return new GunShape(0.7f, pump, new(0, -0.08f, -0.1f), new(0, -0.05f, 0.27f));
    }

    private static GunShape Rifle(GameObject m, GunStats s)
    {
        Box(m, "Receiver", Metal, new(0, 0, 0), new(0.06f, 0.09f, 0.32f));
        Box(m, "Handguard", s.Colour, new(0, 0.005f, 0.31f), new(0.058f, 0.065f, 0.3f));
        Cylinder(m, "Barrel", Metal, new(0, 0.01f, 0.56f), 0.024f, 0.2f);
        Box(m, "FrontSight", Metal, new(0, 0.06f, 0.44f), new(0.012f, 0.05f, 0.015f));
        Box(m, "CarryHandle", Metal, new(0, 0.07f, -0.02f), new(0.02f, 0.03f, 0.14f));
        Box(m, "Stock", s.Colour, new(0, -0.02f, -0.28f), new(0.05f, 0.09f, 0.25f));
        Box(m, "Grip", s.Colour, new(0, -0.09f, -0.09f), new(0.042f, 0.11f, 0.05f), Tilt(-0.35f));
        // A curved magazine: two pieces, the lower swept forward.
        var mag = Part(m, "Magazine", new(0, -0.06f, 0.06f));
        Box(mag, "Upper", Steel, new(0, -0.04f, 0f), new(0.036f, 0.09f, 0.06f), Tilt(0.18f));
        Box(mag, "Lower", Steel, new(0, -0.115f, 0.025f), new(0.036f, 0.08f, 0.058f), Tilt(0.45f));
        return new GunShape(0.66f, mag, new(0, -0.09f, -0.09f), new(0, -0.05f, 0.3f));
    }

    private static GunShape Sniper(GameObject m, GunStats s)
    {
        Box(m, "Receiver", Metal, new(0, 0, 0), new(0.06f, 0.08f, 0.34f));
        Cylinder(m, "Barrel", Metal, new(0, 0.01f, 0.17f + 0.35f), 0.028f, 0.7f);
        Box(m, "MuzzleBrake", Metal, new(0, 0.01f, 0.9f), new(0.045f, 0.032f, 0.07f));
        Cylinder(m, "Scope", Metal, new(0, 0.095f, 0.02f), 0.05f, 0.3f);
        Cylinder(m, "ScopeFront", Metal, new(0, 0.095f, 0.18f), 0.064f, 0.05f);
        Cylinder(m, "ScopeBack", Metal, new(0, 0.095f, -0.14f), 0.06f, 0.04f);
        Box(m, "Bolt", Steel, new(0.045f, 0.02f, -0.06f), new(0.05f, 0.014f, 0.014f));
        Box(m, "Stock", s.Colour, new(0, -0.03f, -0.32f), new(0.055f, 0.12f, 0.3f));
        Box(m, "CheekRest", s.Colour, new(0, 0.04f, -0.3f), new(0.05f, 0.03f, 0.16f));
        Box(m, "Grip", s.Colour, new(0, -0.09f, -0.12f), new(0.045f, 0.1f, 0.05f), Tilt(-0.3f));
        foreach (float side in new[] { -1f, 1f })
            Box(m, side < 0 ? "BipodL" : "BipodR", Steel, new(side * 0.016f, -0.025f, 0.47f), new(0.01f, 0.01f, 0.22f));
        var mag = Box(m, "Magazine", Steel, new(0, -0.07f, 0.03f), new(0.04f, 0.06f, 0.07f));
        return new GunShape(0.93f, mag, new(0, -0.09f, -0.12f), new(0, -0.04f, 0.3f));
    }

    /// <summary>
    /// Two gloved hands with their sleeves: the right round the grip, the left under the fore-end, each
    /// forearm running back and down out of the bottom of the view.
    /// </summary>
    public static void Hands(GameObject model, GunShape shape)
    {
        var glove = Color.FromHex("#3A3A40");
        var sleeve = Color.FromHex("#4A5A3A");
        var right = Part(model, "HandR", shape.Grip);
        Box(right, "Glove", glove, new(0.005f, -0.005f, 0.01f), new(0.06f, 0.075f, 0.085f));
        Arm(right, sleeve, new Vector3(0.05f, -0.2f, -0.4f));
        var left = Part(model, "HandL", shape.Fore);
        Box(left, "Glove", glove, new(-0.01f, -0.025f, 0f), new(0.07f, 0.05f, 0.1f));
        Arm(left, sleeve, new Vector3(-0.28f, -0.28f, -0.42f));
    }

    // A forearm from the wrist toward the elbow, which lies off screen.
    private static void Arm(GameObject hand, Color sleeve, Vector3 toElbow)
    {
        float length = toElbow.Length();
        var along = MathUtil.LookRotation(Vector3.Normalize(toElbow), Vector3.UnitY);
        Box(hand, "Sleeve", sleeve, toElbow * 0.5f + new Vector3(0, -0.01f, 0), new(0.075f, 0.075f, length), along);
        Box(hand, "Wrist", Skin, toElbow * 0.08f, new(0.05f, 0.05f, 0.05f), along);
    }

    private static Quaternion Tilt(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);

    private static GameObject Box(GameObject parent, string name, Color color, Vector3 at, Vector3 size, Quaternion? rotation = null)
        => Shape(parent, name, Mesh.Cube, color, at, size, rotation);

    private static GameObject Cylinder(GameObject parent, string name, Color color, Vector3 at, float diameter, float length)
        => Shape(parent, name, Mesh.Cylinder, color, at, new Vector3(diameter, length, diameter), AlongZ);
}
