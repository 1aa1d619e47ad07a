using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Packages.FpsKit;
using static Pumpkin.Content.Players.PlayerParts;

namespace Pumpkin.Content.Players;

/// <summary>
/// The first-person player template "FpsPlayer": a 1.8 m character mover on the player layer, the view
/// at eye height with a 70° camera and the five guns in the kit's slot order, the game's additions
/// (gun order, zombie bullet damage, death outcome, health bar) and the kit's own HUD (crosshair,
/// rounds, hit points, pain vignette). Its first child is the view, which zombies turn to face.
/// </summary>
public static class FpsRig
{
    public const float EyeHeight = 1.65f;

    public static readonly Template Template = new("FpsPlayer", Build);

    private static void Build(GameObject root)
    {
        root.Tag = "Player";
        root.Layer = GameLayers.Player;
        var view = Part(root, "View", new Vector3(0, EyeHeight, 0));
        view.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 70f;
            c.NearClip = 0.05f;
        });
        var flashlight = Part(view, "Flashlight", new Vector3(0.1f, -0.05f, 0.1f));
        flashlight.AddComponent<Light>(l =>
        {
            l.Type = LightType.Spot;
            l.Color = Color.FromHex("#DDE8FF");
            l.Intensity = 2.8f;
            l.Range = 34f;
            l.SpotAngle = 56f;
        });
        // The gun sits below the beam: a little of its spill keeps the gun and hands in sight.
        Part(flashlight, "GunSpill", new Vector3(0.12f, -0.12f, 0.2f)).AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = Color.FromHex("#DDE8FF");
            l.Intensity = 0.9f;
            l.Range = 0.9f;
        });
        flashlight.SetActive(false);

        int hitMask = ~(GameLayers.PlayerMask | (1 << CarBody));
        var slots = GunTable.Slots.Select(stats => GunModels.Build(view, stats, hitMask)).ToList();

        root.AddComponent<CharacterMover>(m =>
        {
            m.Radius = 0.35f;
            m.Height = 1.8f;
            m.Center = new Vector3(0, 0.9f, 0);
        });
        var controller = root.AddComponent<FpsController>(c =>
        {
            c.View = view.Transform;
            c.EyeHeight = EyeHeight;
        });
        var player = root.AddComponent<FpsPlayer>(p => p.Controller = controller);
        var hud = BuildHud(root, player);
        player.Pain = hud.Pain;
        root.AddComponent<FpsDeathOutcome>();
        root.AddComponent<ZombieBulletDamage>(z => z.Marker = hud.Marker);
        var sparks = root.AddComponent<HitSparks>(s => s.SparkTemplate = GunModels.Spark);
        var inventory = root.AddComponent<GameWeaponInventory>(i =>
        {
            i.Weapons = slots;
            i.WeaponOrder = (int[])GunTable.WeaponOrder.Clone();
            i.Aim = view.Transform;
            i.Controller = controller;
            i.Sparks = sparks;
        });
        root.AddComponent<WeaponHandler>(h =>
        {
            h.Weapons = GunTable.WeaponOrder.Select(slot => slots[slot].GameObject).ToArray();
            h.WB = inventory;
        });
        root.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        root.AddComponent<GunSounds>(g => g.Inventory = inventory);
        hud.Ammo.GameObject.AddComponent<AmmoDisplay>(a => { a.Inventory = inventory; a.Label = hud.Ammo; });
    }

    private sealed record Hud(FpsPainEffect Pain, Text Ammo, HitMarker Marker);

    private static Hud BuildHud(GameObject root, FpsPlayer player)
    {
        var canvasObject = root.Engine.CreateObject("FpsHud", root.Transform);
        canvasObject.AddComponent<RectTransform>(r => r.Stretch());
        canvasObject.AddComponent<Canvas>(c => c.SortOrder = 5);
        var t = canvasObject.Transform;

        var vignette = t.CreateStretched("PainVignette").GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Vignette.Value;
            i.Color = Color.FromHex("#E5383B").WithAlpha(0f);
            i.RaycastTarget = false;
        });
        var pain = canvasObject.AddComponent<FpsPainEffect>(p => p.StrengthChanged = a => vignette.Color = vignette.Color.WithAlpha(a));

        var cross = Color.FromHex("#F4EFE6");
        foreach (var (name, size, pos) in new[]
        {
            ("CrossL", new Vector2(12, 3), new Vector2(-11, 0)), ("CrossR", new Vector2(12, 3), new Vector2(11, 0)),
            ("CrossU", new Vector2(3, 12), new Vector2(0, -11)), ("CrossD", new Vector2(3, 12), new Vector2(0, 11)),
        })
        {
            var bar = t.CreateImage(name, null, Anchors.Center, size, pos, cross);
            bar.RaycastTarget = false;
            bar.OutlineColor = Color.FromHex("#1E1B24").WithAlpha(0.8f);
            bar.OutlineWidth = 1f;
        }

        var mark = t.CreateImage("HitMarker", Ticks.Value, Anchors.Center, new Vector2(30, 30), default, cross);
        mark.RaycastTarget = false;
        var marker = mark.GameObject.AddComponent<HitMarker>(m => m.Mark = mark);

        var ammo = t.CreateText("Ammo", "", Anchors.BottomRight, new Vector2(320, 40), new Vector2(-24, -24),
            fontSize: 28, alignment: TextAlignment.Right, bold: true);
        ammo.OutlineWidth = 2f;
        var hp = t.CreateText("HitPoints", "HP 100", Anchors.TopLeft, new Vector2(200, 30), new Vector2(330, 16),
            fontSize: 20, alignment: TextAlignment.Left, bold: true);
        hp.OutlineWidth = 2f;
        hp.GameObject.AddComponent<HealthBarFromDisplay>();
        hp.GameObject.AddComponent<FpsHealthDisplay>(d =>
        {
            d.Player = player;
            d.TextChanged = s => hp.Value = s;
        });
        return new Hud(pain, ammo, marker);
    }

    /// <summary>The hit marker's four diagonal ticks with a dark edge, clear where the crosshair is.</summary>
    private static readonly Lazy<Sprite> Ticks = new(() => Sprite.Create("HitMarker", 64, 64, (x, y) =>
    {
        float u = (x + 0.5f) / 32f - 1f, v = (y + 0.5f) / 32f - 1f;
        float along = (MathF.Abs(u) + MathF.Abs(v)) / 1.414f;
        float across = MathF.Abs(MathF.Abs(u) - MathF.Abs(v)) / 1.414f;
        if (along < 0.42f || along > 0.98f) return Color.Clear;
        if (across < 0.07f) return Color.White;
        return across < 0.12f ? new Color(0.12f, 0.1f, 0.14f, 0.85f) : Color.Clear;
    }));

    /// <summary>A soft ring, clear in the middle and strong at the edges, for the pain flash.</summary>
    private static readonly Lazy<Sprite> Vignette = new(() => Sprite.Create("PainVignette", 128, 72, (x, y) =>
    {
        float dx = (x + 0.5f) / 64f - 1f, dy = (y + 0.5f) / 36f - 1f;
        float d = MathF.Sqrt(dx * dx + dy * dy) / 1.414f;
        float a = Math.Clamp((d - 0.3f) / 0.5f, 0f, 1f);
        return new Color(1f, 1f, 1f, MathF.Sqrt(a));
    }));
}
