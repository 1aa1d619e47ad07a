using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.Melee;

namespace Pumpkin.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public sealed class SwordTests : PlayerFixture
{
    /// <summary>A live sword blade (a trigger) parked far away until a test swings it.</summary>
    private (GameObject Blade, BoxCollider Collider) Sword(float damage = 20f)
    {
        var blade = Engine.CreateObject("Blade");
        blade.Transform.Position = new Vector3(0, 0, -50);
        var col = blade.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.2f, 0.2f, 1.2f); c.IsTrigger = true; });
        blade.AddComponent<SwoardDamage>(s => { s.DamageValue = damage; s.Mask = GameLayers.ZombieMask; });
        return (blade, col);
    }

    [Fact]
    public void One_swing_through_two_body_parts_hurts_only_the_first()
    {
        var zombie = Zombie(("Torso", new Vector3(0, 1, 0)), ("ArmR", new Vector3(0, 1, 0.3f)));
        var (blade, col) = Sword(20f);
        Step(2);

        blade.Transform.Position = new Vector3(0, 1, 0.15f);   // overlaps both zones in one step
        Step(3);

        Assert.Equal(980f, zombie.CurrentHealth);
        Assert.False(col.Enabled);
    }

    [Fact]
    public void A_wall_outside_the_mask_leaves_the_blade_live_for_the_zombie_behind_it()
    {
        var zombie = Zombie(("Torso", new Vector3(0, 1, 3)));
        var wall = Engine.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 0);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 2, 0.3f));
        var (blade, col) = Sword(20f);
        Step(2);

        blade.Transform.Position = new Vector3(0, 1, 0);
        Step(3);
        Assert.True(col.Enabled);
        Assert.Equal(1000f, zombie.CurrentHealth);

        blade.Transform.Position = new Vector3(0, 1, 3);
        Step(3);
        Assert.Equal(980f, zombie.CurrentHealth);
        Assert.False(col.Enabled);
    }

    [Fact]
    public void Attack_states_switch_only_the_chosen_swords_collider()
    {
        State.WeaponNo = 2;
        var fighter = Engine.CreateObject("Fighter");
        var colliders = new Collider[3];
        for (int i = 0; i < 3; i++)
        {
            int n = i;
            var sword = Engine.CreateObject("Sword" + i, fighter.Transform);
            colliders[i] = sword.AddComponent<BoxCollider>(c => c.IsTrigger = true);
            colliders[i].Enabled = n == 0;           // the scene left sword 0 on, swords 1 and 2 off
        }
        fighter.AddComponent<Animator>(a => a.Controller = MeleeAnimator.Create(swingSeconds: 0.4f));
        fighter.AddComponent<SwoardAttack>(s => s.Sowrads = colliders);
        var motor = fighter.AddComponent<MeleeMotor>();
        Step(2);

        motor.RequestAttack();
        Step(2);
        Assert.Equal(MeleeAnimator.Attack1, motor.CurrentSwing);
        Assert.Equal([true, false, true], colliders.Select(c => c.Enabled));

        Run(1f);                                     // the swing ends, no combo asked for
        Assert.Null(motor.CurrentSwing);
        Assert.Equal([true, false, false], colliders.Select(c => c.Enabled));
    }

    [Fact]
    public void A_real_fighters_swing_hurts_a_real_zombie_in_reach_once()
    {
        State.WeaponNo = 1;
        Pumpkin.Content.Players.PlayerParts.DefineLayers(Engine);
        Engine.Box("Ground", new Vector3(0, -0.1f, 0), new Vector3(100, 0.2f, 100), layer: GameLayers.Ground);
        var fighter = Pumpkin.Content.Players.FighterRig.Create(Engine.Scenes.ActiveScene, 0, Vector3.Zero);
        fighter.Player!.SetActive(true);
        fighter.Weapons[1].SetActive(true);
        var zombie = Engine.Instantiate(Pumpkin.Content.Zombies.ZombieTemplates.Brute, new Vector3(0, 0, 1.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var health = zombie.GetComponent<HealthManager>()!;
        Step(3);

        fighter.Player.GetComponent<MeleeMotor>()!.RequestAttack();
        Run(1.2f);

        float sword = Pumpkin.Content.Players.MeleeTable.Swords[1].Damage;
        Assert.Equal(health.MaxHealth - sword, health.CurrentHealth);
        Assert.False(fighter.Weapons[1].GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void A_second_press_during_the_first_swing_chains_the_second_swing()
    {
        var fighter = Engine.CreateObject("Fighter");
        fighter.AddComponent<Animator>(a => a.Controller = MeleeAnimator.Create(swingSeconds: 0.4f));
        var motor = fighter.AddComponent<MeleeMotor>();
        Step(2);

        motor.RequestAttack();
        Step(3);
        motor.RequestAttack();
        var seen = new HashSet<string?>();
        for (int f = 0; f < 60; f++)
        {
            Step();
            seen.Add(motor.CurrentSwing);
        }
        Assert.Contains(MeleeAnimator.Attack2, seen);
        Assert.Equal(2, motor.Swings);
    }

    [Fact]
    public void The_chosen_fighter_and_sword_are_activated_and_the_map_follows_the_fighter()
    {
        State.PlayerNo = 1;
        State.WeaponNo = 2;
        var map = Engine.CreateObject("Map").AddComponent<Pumpkin.Packages.Minimap.MinimapView>();
        Hud._Map = map;
        var pa = new PlayerAttributes[2];
        for (int p = 0; p < 2; p++)
        {
            var player = Engine.CreateObject("Fighter" + p);
            var swords = new GameObject[3];
            for (int w = 0; w < 3; w++)
            {
                swords[w] = Engine.CreateObject("Sword" + w, player.Transform);
                swords[w].SetActive(false);
            }
            player.SetActive(false);
            pa[p] = new PlayerAttributes { Player = player, Weapons = swords };
        }
        Engine.CreateObject("MeleePlayerHandler").AddComponent<MeleePlayerHandler>(h => h.PA = pa);
        Step(2);

        Assert.True(pa[1].Player!.ActiveSelf);
        Assert.False(pa[0].Player!.ActiveSelf);
        Assert.Equal([false, false, true], pa[1].Weapons.Select(w => w.ActiveSelf));
        Assert.Same(pa[1].Player!.Transform, map.Target);
    }
}
