using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Packages.Melee;
using static Pumpkin.Content.Players.PlayerParts;

namespace Pumpkin.Content.Players;

/// <summary>
/// The sword fighters of the sword scene, built from <see cref="MeleeTable"/>: a body of parts posed by
/// the fighter poser, three swords in the right hand (each inactive, its blade a disabled trigger with
/// the game's blade damage), an over-the-shoulder orbit camera 4.5 m behind and 2 m up that frames the nearest zombie, the controller's motor and
/// combo animator, and the game's attack-collider switch and death outcome. Every fighter starts
/// inactive; the sword scene's set-up activates the chosen one and its chosen sword.
/// </summary>
public static class FighterRig
{
    /// <summary>Builds fighter <paramref name="index"/> inactive in <paramref name="scene"/> at <paramref name="at"/>.</summary>
    public static PlayerAttributes Create(Scene scene, int index, Vector3 at, float yaw = 0f)
    {
        var engine = scene.Engine;
        var look = MeleeTable.Fighters[index];
        var root = Root(scene, look.Name, GameLayers.Player, at, yaw);
        float s = look.Height / 1.8f;

        Part(root, "Chest", new Vector3(0, 1.25f * s, 0));
        var model = Part(root, "Model", Vector3.Zero);
        model.Transform.LocalScale = new Vector3(s);
        var hand = Body(model, look);
        var swords = new GameObject[MeleeTable.Swords.Count];
        var blades = new Collider[swords.Length];
        for (int w = 0; w < swords.Length; w++) (swords[w], blades[w]) = Sword(hand, MeleeTable.Swords[w], look);

        var camObject = Part(root, "FighterCamera", new Vector3(0, 2f, -4.5f));
        camObject.AddComponent<Camera>(c => c.FieldOfView = 60f);
        var orbit = camObject.AddComponent<OrbitCamera>(o =>
        {
            o.Target = root.Transform;
            o.Yaw = yaw;
            // Walls, poles, cars and the zombies' bodies pull it in; the fighter and the zombies' senses do not.
            o.ObstacleMask = ~(GameLayers.PlayerMask | (1 << GameLayers.ZombieSense));
        });
        root.AddComponent<FighterCameraFocus>(f => f.Camera = orbit);

        root.AddComponent<CharacterMover>(m =>
        {
            m.Radius = 0.32f * look.Bulk * s;
            m.Height = look.Height;
            m.Center = new Vector3(0, look.Height / 2, 0);
        });
        root.AddComponent<Animator>(a => a.Controller = MeleeAnimator.Create());
        root.AddComponent<FighterPoser>(p => p.Poses = FighterPoses.Table);
        root.AddComponent<SwoardAttack>(a => a.Sowrads = blades);
        root.AddComponent<MeleeDeathOutcome>();
        root.AddComponent<SlowMotionEase>();
        var swish = engine.Audio.GetClip("SwordSwish");
        root.AddComponent<AudioSource>(a => { a.Clip = swish; a.PlayOnAwake = false; });
        root.AddComponent<MeleeMotor>(m =>
        {
            m.MaxHealth = look.Health;
            m.CurrentHealth = look.Health;
            m.MoveSpeed = look.Speed;
            m.Camera = orbit;
            m.HeldWeapons.AddRange(swords);
            m.HitClip = engine.Audio.GetClip("SwordHit");
        });
        var motor = root.GetComponent<MeleeMotor>()!;
        // The arc is drawn in world space, so it hangs from the scene rather than from the fighter.
        scene.CreateObject(look.Name + "SwingArc").AddComponent<SwingTrail>(t =>
        {
            t.Fighter = motor;
            t.Blades = swords.Select(w => w.Transform).ToArray();
            t.Reach = MeleeTable.Swords.Select(w => new Vector2(0.08f + w.BladeLength * 0.25f, 0.08f + w.BladeLength)).ToArray();
        });
        return new PlayerAttributes { Player = root, Weapons = swords };
    }

    /// <summary>Legs, torso, head and arms; returns the right hand, where the swords go.</summary>
    internal static GameObject Body(GameObject model, FighterStats look)
    {
        float b = look.Bulk;
        foreach (var (name, side) in new[] { ("LegL", -1f), ("LegR", 1f) })
        {
            var leg = Part(model, name, new Vector3(side * 0.12f * b, 0.9f, 0));
            Shape(leg, "Leg", Mesh.Cube, look.Body.Scaled(0.7f), new Vector3(0, -0.42f, 0), new Vector3(0.17f * b, 0.84f, 0.2f * b));
            Shape(leg, "Boot", Mesh.Cube, Dark, new Vector3(0, -0.86f, 0.04f), new Vector3(0.19f * b, 0.09f, 0.3f));
        }
        var torso = Part(model, "Torso", new Vector3(0, 0.9f, 0));
        Shape(torso, "Chest", Mesh.Cube, look.Body, new Vector3(0, 0.31f, 0), new Vector3(0.48f * b, 0.62f, 0.28f * b));
        Shape(torso, "Belt", Mesh.Cube, look.Accent, new Vector3(0, 0.04f, 0), new Vector3(0.5f * b, 0.07f, 0.3f * b));
        Shape(torso, "Sash", Mesh.Cube, look.Accent, new Vector3(0, 0.36f, 0.145f * b), new Vector3(0.08f, 0.5f, 0.01f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f));
        var head = Part(torso, "Head", new Vector3(0, 0.62f, 0));
        Shape(head, "Face", Mesh.Cube, Skin, new Vector3(0, 0.16f, 0), new Vector3(0.26f, 0.28f, 0.26f));
        Shape(head, "Hair", Mesh.Cube, look.Accent.Scaled(0.6f), new Vector3(0, 0.31f, -0.02f), new Vector3(0.28f, 0.07f, 0.28f));
        Shape(head, "EyeL", Mesh.Cube, Dark, new Vector3(-0.06f, 0.18f, 0.131f), new Vector3(0.04f, 0.04f, 0.01f));
        Shape(head, "EyeR", Mesh.Cube, Dark, new Vector3(0.06f, 0.18f, 0.131f), new Vector3(0.04f, 0.04f, 0.01f));
        GameObject? hand = null;
        foreach (var (name, side) in new[] { ("ArmL", -1f), ("ArmR", 1f) })
        {
            var arm = Part(torso, name, new Vector3(side * (0.24f * b + 0.07f), 0.56f, 0));
            Shape(arm, "Sleeve", Mesh.Cube, look.Body, new Vector3(0, -0.16f, 0), new Vector3(0.13f * b, 0.32f, 0.13f * b));
            Shape(arm, "Forearm", Mesh.Cube, Skin, new Vector3(0, -0.45f, 0), new Vector3(0.11f * b, 0.28f, 0.11f * b));
            if (side > 0) hand = Part(arm, "Hand", new Vector3(0, -0.6f, 0.02f));
        }
        return hand!;
    }

    /// <summary>A sword in the hand, tipped forward; its blade is a disabled trigger on the default layer.</summary>
    internal static (GameObject, Collider) Sword(GameObject hand, SwordStats sword, FighterStats look)
    {
        var go = Part(hand, sword.Name, Vector3.Zero, layer: 0);
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -70f * MathUtil.Deg2Rad);
        Shape(go, "Hilt", Mesh.Cylinder, look.Accent.Scaled(0.5f), new Vector3(0, 0.02f, 0), new Vector3(0.04f, 0.16f, 0.04f));
        Shape(go, "Guard", Mesh.Cube, look.Accent, new Vector3(0, -0.07f, 0), new Vector3(0.2f + sword.BladeWidth, 0.03f, 0.05f));
        Shape(go, "Blade", Mesh.Cube, sword.Blade, new Vector3(0, -0.08f - sword.BladeLength / 2, 0), new Vector3(sword.BladeWidth, sword.BladeLength, 0.025f));
        var blade = go.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0, -0.08f - sword.BladeLength / 2, 0);
            c.Size = new Vector3(sword.BladeWidth + 0.12f, sword.BladeLength, 0.15f);
        });
        blade.Enabled = false;
        go.AddComponent<SwoardDamage>(d =>
        {
            d.DamageValue = sword.Damage;
            d.Mask = GameLayers.ZombieMask;
        });
        go.SetActive(false);
        return (go, blade);
    }
}
