/*
 * Checks how the game's own weapon parts sit on top of the shooter kit: damage by hit zone, the
 * choice of the starting gun, ownership, reload motion and the slow motion of a kill. Some tests
 * use a small rig built by the helper below, others the real rig and zombie templates. The chosen
 * gun number goes into the shared State before the engine is stepped, and the tests then read
 * which kit slot was picked. That shared state is why the class belongs to the game state
 * collection.
 */
using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.FpsKit;

namespace Pumpkin.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public sealed class GunTests : PlayerFixture
{
    /// <summary>A rig with the game's additions and three guns whose own (kit) damage is 99.</summary>
    private (GameWeaponInventory Inventory, FpsWeapon[] Slots, WeaponHandler Handler) Rig(int[] order, int sceneFirst = 0)
    {
        var rig = Engine.CreateObject("Rig");
        rig.AddComponent<ZombieBulletDamage>();
        // All three guns do 99 so that kit damage is easy to tell from the game's, and without
        // spread every pellet goes straight.
        var slots = new FpsWeapon[3];
        for (int i = 0; i < 3; i++)
            slots[i] = Engine.CreateObject("Gun" + i, rig.Transform).AddComponent<FpsWeapon>(w => w.Stats = new GunStats { Damage = 99f, SpreadDegrees = 0f });
        var inventory = rig.AddComponent<GameWeaponInventory>(i =>
        {
            i.Weapons.AddRange(slots);
            i.WeaponOrder = order;
            i.FirstWeapon = sceneFirst;
        });
        // The handler's list is by gun number: gun n is the gun in kit slot order[n].
        var handler = rig.AddComponent<WeaponHandler>(h =>
        {
            // With order [2, 0, 1], gun 0 is the object in slot 2, gun 1 the one in slot 0 and gun
            // 2 the one in slot 1.
            h.Weapons = order.Select(slot => slots[slot].GameObject).ToArray();
            h.WB = inventory;
        });
        return (inventory, slots, handler);
    }

    [Fact]
    public void A_gun_hit_on_a_hit_zone_does_the_tables_damage_not_the_kits()
    {
        State.WeaponNo = 2;
        var zombie = Zombie(("Torso", new Vector3(0, 0, 6)));
        var (inventory, _, _) = Rig([0, 1, 2]);
        Step(2);

        Assert.True(inventory.Current!.FirePellet(Vector3.Zero, Vector3.UnitZ));
        // The zone takes 11 for gun number 2. Had the kit's damage been used, or added, the loss
        // would be 99 or 110.
        Assert.Equal(1000f - 11f, zombie.CurrentHealth);
    }

    [Fact]
    public void A_hit_on_something_without_a_hit_zone_sends_nothing_and_the_kits_receiver_still_takes_its_damage()
    {
        var (inventory, _, _) = Rig([0, 1, 2]);
        var crate = Engine.Box("Crate", new Vector3(0, 0, 6), Vector3.One);
        var target = crate.AddComponent<Shootable>(s => s.HitPoints = 500f);
        Step(2);

        Assert.True(inventory.Current!.FirePellet(Vector3.Zero, Vector3.UnitZ));
        // The crate has no hit zone, so the full kit damage applies: 500 - 99 = 401.
        Assert.Equal(401f, target.HitPoints);
    }

    [Fact]
    public void The_rig_shooting_a_real_zombie_in_the_head_kills_it_in_slow_motion_which_then_eases_off()
    {
        Pumpkin.Content.Players.PlayerParts.DefineLayers(Engine);
        Engine.Box("Ground", new Vector3(0, -0.1f, 0), new Vector3(100, 0.2f, 100), layer: GameLayers.Ground);
        var rig = Engine.Instantiate(Pumpkin.Content.Players.FpsRig.Template);
        // Turned half round so that it faces the rig from six metres away.
        var zombie = Engine.Instantiate(Pumpkin.Content.Zombies.ZombieTemplates.Walker, new Vector3(0, 0, 6), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var health = zombie.GetComponent<HealthManager>()!;
        Step(3);

        var view = rig.Transform.Find("View")!;
        var gun = rig.GetComponent<GameWeaponInventory>()!.Current!;
        Assert.True(gun.FirePellet(view.Position, view.Forward));
        Assert.True(health.CurrentHealth <= 0f);
        // Time must already be slowed when the shot returns, before another frame has run.
        Assert.Equal(health.SlowMotionTime, Engine.Time.TimeScale, 3);

        Run(2f);
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(0)] // the pistol's magazine drops out of its grip
    [InlineData(3)] // the shotgun's pump slides back
    public void A_reload_dips_the_gun_takes_the_magazine_out_and_puts_everything_back(int weaponNo)
    {
        State.WeaponNo = weaponNo;
        Pumpkin.Content.Players.PlayerParts.DefineLayers(Engine);
        var rig = Engine.Instantiate(Pumpkin.Content.Players.FpsRig.Template);
        Step(3);
        var gun = rig.GetComponent<GameWeaponInventory>()!.Current!;
        var model = gun.Transform.Find("Model")!;
        var magazine = gun.GetComponent<GunReloadMotion>()!.Magazine!;
        // The rest pose is noted before the shot, so a leftover from either the shot or the reload
        // would show in the final comparison.
        var home = (model.LocalPosition, model.LocalRotation, magazine.LocalPosition);
        Assert.True(gun.TryFire());
        Step(1);

        Assert.True(gun.StartReload());
        // Halfway through the reload the gun should be down and the magazine out.
        Run(gun.Stats.ReloadSeconds * 0.5f);
        Assert.True(gun.Magazine.IsReloading);
        Assert.True(model.LocalPosition.Y < home.Item1.Y - 0.03f, "the gun dips");
        Assert.True(Vector3.Distance(magazine.LocalPosition, home.Item3) > 0.05f, "the magazine is out");

        // Half plus 0.6 makes 1.1 reload times, so the motion has ended and each part must be back
        // exactly where it was.
        Run(gun.Stats.ReloadSeconds * 0.6f);
        Assert.False(gun.Magazine.IsReloading);
        Assert.Equal(home, (model.LocalPosition, model.LocalRotation, magazine.LocalPosition));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void The_first_weapon_is_the_kit_slot_of_the_chosen_gun(int weaponNo, int slot)
    {
        State.WeaponNo = weaponNo;
        // The scene asks for slot 1, yet gun 0 must start in slot 2 and gun 1 in slot 0: the
        // chosen gun overrides the scene's setting.
        var (inventory, slots, _) = Rig([2, 0, 1], sceneFirst: 1);
        Step(2);

        Assert.Equal(slot, inventory.FirstWeapon);
        Assert.Same(slots[slot], inventory.Current);
        Assert.True(slots[slot].GameObject.ActiveSelf);
    }

    [Fact]
    public void Only_the_chosen_gun_is_marked_owned_the_others_keep_the_scenes_flag()
    {
        State.WeaponNo = 1;
        var (_, slots, _) = Rig([2, 0, 1]);
        // Set after the rig is built but before the first step, so the flag is in place when the
        // game marks the chosen gun.
        slots[1].IsOwned = true;                  // owned in the scene
        Step(2);

        // Gun 1 sits in slot 0, which becomes owned; slot 1 keeps the flag set above and slot 2
        // stays unowned.
        Assert.Equal([true, true, false], slots.Select(s => s.IsOwned));
    }
}
