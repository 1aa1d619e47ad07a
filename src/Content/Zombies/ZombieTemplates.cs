using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Packages.Minimap;

namespace Pumpkin.Content.Zombies;

/// <summary>
/// The zombie templates: a root on the zombie layer with its behaviour, health, agent, animator,
/// groan, minimap marker and detection trigger; the body of posable hit zones; the health bar over
/// the head; and the hit box its blow switches on. Tuning comes from <see cref="ZombieKinds"/>.
/// </summary>
public static class ZombieTemplates
{
    /// <summary>Metres around an ordinary zombie within which a player is noticed.</summary>
    public const float DetectionRadius = 7f;

    public static readonly Color MarkerColor = Color.FromHex("#E5383B");
    public static readonly Color BossMarkerColor = Color.FromHex("#FF7A1A");

    private static readonly Dictionary<ZombieKind, Template> Made = new();

    public static Template Walker => Of(ZombieKind.Walker);

    public static Template Runner => Of(ZombieKind.Runner);

    public static Template Brute => Of(ZombieKind.Brute);

    public static Template Boss => Of(ZombieKind.Boss);

    /// <summary>The template of a kind (made once and shared).</summary>
    public static Template Of(ZombieKind kind)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(kind, out var t))
            {
                var look = ZombieKinds.Of(kind);
                bool boss = kind == ZombieKind.Boss;
                var poses = ZombiePoses.For(look);
                t = new Template(look.Name + "Zombie", root => Build(root, look, boss, poses));
                Made[kind] = t;
            }
            return t;
        }
    }

    private static void Build(GameObject root, ZombieLook look, bool boss, PoseTable poses)
    {
        float s = look.Height / 1.8f;
        root.Layer = GameLayers.ZombieSense;
        root.Tag = boss ? "Boss" : "Zombie";

        var health = root.AddComponent<HealthManager>(h =>
        {
            h.MaxHealth = look.MaxHealth;
            h.CurrentHealth = look.MaxHealth;
            h.RewardToKill = look.Reward;
            h.SlowMotionTime = look.SlowMotionTime;
        });
        var ai = root.AddComponent<AiBhaviour>(a =>
        {
            a.WalkSpeed = look.WalkSpeed;
            a.RunSpeed = look.RunSpeed;
            a.PatrolRadius = 8f;
            a.StoppingDistance = 0.6f;
            a.AttackingDistance = look.AttackingDistance;
            a.PlayerLayer = GameLayers.PlayerMask;
        });
        root.AddComponent<NavMeshAgent>(n =>
        {
            n.Radius = 0.35f * look.Bulk * s;
            n.Speed = look.WalkSpeed;
            n.StoppingDistance = 0.6f;
            n.AreaMask = 1;
        });
        // The hit zones on the limbs become shapes of one body that follows the walk, instead of six
        // bodies of their own.
        root.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        root.AddComponent<Animator>(a => a.Controller = ZombieController.Controller);
        var groan = root.Engine.Audio.GetClip(boss ? "ZombieGroanDeep" : "ZombieGroan");
        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = groan;
            a.PlayOnAwake = false;
            a.Pitch = boss ? 0.85f : 1f / MathF.Sqrt(s);
        });
        root.AddComponent<MinimapMarker>(m =>
        {
            m.MarkerColor = boss ? BossMarkerColor : MarkerColor;
            m.Size = boss ? 12f : 8f;
        });
        root.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = DetectionRadius * (boss ? 1.3f : 1f);
            c.Center = new Vector3(0, 1f, 0);
        });

        ZombieBody.Build(root, look);
        float bodyScale = s * look.Bulk;
        var rig = root.AddComponent<PoseRig>(r =>
        {
            r.Poses = poses;
            r.Animator = root.GetComponent<Animator>();
            // Round the whole figure in any pose, standing or lying.
            r.ViewCenter = new Vector3(0f, bodyScale, 0f);
            r.ViewRadius = 1.2f * bodyScale;
        });
        root.AddComponent<ZombiePose>(p =>
        {
            p.Rig = rig;
            p.BodyScale = bodyScale;
            p.Reel = ZombiePoses.Reel;
            p.ReelBack = ZombiePoses.ReelBack;
            p.ReelSide = ZombiePoses.ReelSide;
        });

        var bar = root.Engine.CreateObject("HealthBar", root.Transform);
        bar.Transform.LocalPosition = new Vector3(0, look.Height + 0.28f * s, 0);
        bar.Transform.LocalScale = new Vector3(boss ? 1.4f : 1f);
        var image = bar.AddComponent<Image>(i => { i.Type = ImageType.Filled; i.FillAmount = 1f; });
        health.HealthImage = image;
        ZombieHealthBar.Build(bar, image);

        // The blow's hit box: from the chest forward to beyond the attacking distance, so a player the
        // zombie stopped in front of (at that distance, give or take a body's width) is inside it.
        var hitBox = root.Engine.CreateObject("DamgeObj", root.Transform);
        // It hurts only the player, so it sits on the layer that meets only the player: in a crowd closing
        // in, every swinging zombie's box would otherwise be tested against all its neighbours' hit zones.
        hitBox.Layer = GameLayers.ZombieSense;
        float near = 0.2f * s, far = look.AttackingDistance + 0.6f;
        hitBox.Transform.LocalPosition = new Vector3(0, 1.1f * s, (near + far) / 2);
        var blow = hitBox.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1.1f * s, 1.2f * s, far - near); });
        hitBox.AddComponent<GiveDamage>(g => { g.DamageAmount = look.BlowDamage; g.Mask = GameLayers.PlayerMask; });
        hitBox.SetActive(false);
        // Built now, while the zombie is being made, so that its first blow in play allocates nothing.
        blow.PrepareShapes();
        ai.DamgeObj = hitBox;
    }
}
