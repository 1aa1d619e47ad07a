using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.FpsKit;
using Pumpkin.Packages.Melee;

namespace Pumpkin.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public sealed class PlayerHealthTests : PlayerFixture
{
    private static readonly Vector3 Away = new(0, 0, 50);

    /// <summary>A zombie's hit box, closed (inactive) until <see cref="Strike"/>.</summary>
    private GiveDamage HitBox(float damage)
    {
        var box = Engine.CreateObject("DamgeObj");
        box.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1f); c.IsTrigger = true; });
        var give = box.AddComponent<GiveDamage>(g => { g.DamageAmount = damage; g.Mask = GameLayers.PlayerMask; });
        box.SetActive(false);
        return give;
    }

    private void Strike(GiveDamage box, Vector3 at)
    {
        box.Transform.Position = at;
        box.GameObject.SetActive(true);
        Step(3);
    }

    private GameObject PlayerObject(string name, Vector3 at, int layer = GameLayers.Player)
    {
        var go = Engine.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 1.8f, 0.6f));
        return go;
    }

    [Fact]
    public void A_blow_reaches_the_kits_player_before_the_games_health()
    {
        var go = PlayerObject("FpsPlayer", Vector3.Zero);
        var fps = go.AddComponent<FpsPlayer>();
        var own = go.AddComponent<PlayerHealth>(h => h.MaxHealth = 100f);
        var box = HitBox(12.9f);
        Step(2);

        Strike(box, Vector3.Zero);
        Assert.Equal(100f - 12.9f, fps.HitPoints, 3);
        Assert.Equal(100f, own.CurrentHealth);
        Assert.False(box.GameObject.ActiveSelf);     // closed at once
    }

    [Fact]
    public void The_games_health_takes_the_exact_amount()
    {
        var own = PlayerObject("Car", Vector3.Zero).AddComponent<PlayerHealth>(h => h.MaxHealth = 100f);
        var box = HitBox(12.9f);
        Step(2);

        Strike(box, Vector3.Zero);
        Assert.Equal(100f - 12.9f, own.CurrentHealth, 3);
        Assert.Equal(0.871f, HealthBar.FillAmount, 3);
    }

    [Fact]
    public void The_melee_fighter_gets_a_damage_record_truncated_to_whole_points()
    {
        var motor = PlayerObject("Fighter", Vector3.Zero).AddComponent<MeleeMotor>();
        var box = HitBox(12.9f);
        Step(2);

        Strike(box, new Vector3(0.2f, 0, 0));
        var record = motor.LastDamage!;
        Assert.Equal(12, record.DamageValue);
        Assert.Equal(88, motor.CurrentHealth);
        Assert.False(record.IgnoreDefense);
        Assert.False(record.ActiveRagdoll);
        Assert.Same(box.Transform, record.Sender);
        Assert.Equal(0, record.ReactionId);
        Assert.Equal(new Vector3(0.2f, 0, 0), record.HitPosition);
        Assert.Equal("", record.AttackName);
    }

    [Fact]
    public void A_masked_object_without_any_health_still_closes_the_box()
    {
        PlayerObject("Statue", Vector3.Zero);
        var box = HitBox(10f);
        Step(2);
        Strike(box, Vector3.Zero);
        Assert.False(box.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_box_that_first_meets_something_else_closes_half_a_second_later_unless_the_player_walks_in()
    {
        PlayerObject("ZombieBody", Vector3.Zero, layer: GameLayers.Zombie);
        var box = HitBox(10f);
        Step(2);

        Strike(box, Vector3.Zero);
        Assert.True(box.GameObject.ActiveSelf);
        Run(0.3f);
        Assert.True(box.GameObject.ActiveSelf);
        Run(0.3f);
        Assert.False(box.GameObject.ActiveSelf);

        // Again, and this time the player steps in within the half second: one blow, closed at once.
        var player = PlayerObject("Car", Away).AddComponent<PlayerHealth>(h => h.MaxHealth = 100f);
        Step(2);
        Strike(box, Vector3.Zero);
        Run(0.2f);
        player.Transform.Position = Vector3.Zero;
        Step(3);
        Assert.Equal(90f, player.CurrentHealth);
        Assert.False(box.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_games_health_runs_its_death_once_and_keeps_counting_below_zero()
    {
        var own = PlayerObject("Car", Away).AddComponent<PlayerHealth>(h => h.MaxHealth = 100f);
        Step(2);

        own.ApplyDamage(60f);
        own.ApplyDamage(40f);
        Assert.Equal(0f, own.CurrentHealth);
        Assert.Equal(0f, HealthBar.FillAmount);
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.True(FreeFailed.ActiveSelf);

        FreeFailed.SetActive(false);
        Engine.Time.TimeScale = 1f;
        own.ApplyDamage(10f);
        Assert.Equal(-10f, own.CurrentHealth);
        Assert.False(FreeFailed.ActiveSelf);
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.False(own.once);
    }

    [Fact]
    public void Of_two_close_blows_the_first_ones_timer_turns_the_pain_image_off()
    {
        var own = PlayerObject("Car", Away).AddComponent<PlayerHealth>(h => h.MaxHealth = 100f);
        Step(2);

        own.ApplyDamage(5f);
        Assert.True(PainImage.Enabled);
        Run(0.1f);
        own.ApplyDamage(5f);
        Run(0.05f);
        Assert.True(PainImage.Enabled);
        Run(0.07f);                          // 0.22 s after the first blow, 0.12 s after the second
        Assert.False(PainImage.Enabled);
    }

    [Fact]
    public void The_map_follows_the_object_with_the_games_health()
    {
        var map = Engine.CreateObject("Map").AddComponent<Pumpkin.Packages.Minimap.MinimapView>();
        Hud._Map = map;
        var car = PlayerObject("Car", Away);
        car.AddComponent<PlayerHealth>();
        Step(2);
        Assert.Same(car.Transform, map.Target);
    }

    [Theory]
    [InlineData(Modes.FreeFpsMode, false)]
    [InlineData(Modes.NightMode, true)]
    [InlineData(Modes.DayMode, true)]
    public void A_first_person_death_freezes_the_level_behind_the_modes_fail_panel_once(string mode, bool levelPanel)
    {
        State.Mode = mode;
        var go = PlayerObject("FpsPlayer", Away);
        go.AddComponent<FpsDeathOutcome>();
        var fps = go.AddComponent<FpsPlayer>();
        Step(2);

        fps.ApplyDamage(99.5f);                  // 0.5 left
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.Equal(levelPanel, LevelFailed.ActiveSelf);
        Assert.Equal(!levelPanel, FreeFailed.ActiveSelf);

        LevelFailed.SetActive(false);
        FreeFailed.SetActive(false);
        Engine.Time.TimeScale = 1f;
        fps.ApplyDamage(10f);
        Assert.False(LevelFailed.ActiveSelf || FreeFailed.ActiveSelf);
        Assert.Equal(0.5f, fps.HitPoints, 3);
    }

    [Fact]
    public void The_health_bar_follows_the_kits_read_out_and_shows_negative_health_as_empty()
    {
        var go = PlayerObject("FpsPlayer", Away);
        var fps = go.AddComponent<FpsPlayer>();
        var hud = Engine.CreateObject("HealthDisplay");
        hud.AddComponent<HealthBarFromDisplay>();
        var display = hud.AddComponent<FpsHealthDisplay>(d => d.Player = fps);
        Step(2);
        Assert.Equal(1f, HealthBar.FillAmount);

        fps.ApplyDamage(30f);
        Step();
        Assert.Equal(0.7f, HealthBar.FillAmount, 3);
        fps.ApplyDamage(90f);
        Step();
        Assert.Equal(0f, HealthBar.FillAmount);
    }

    [Fact]
    public void The_fighters_death_drops_its_swords_clears_the_lock_and_fails_the_level_once()
    {
        var fighter = PlayerObject("Fighter", Away);
        var sword = Engine.CreateObject("Sword", fighter.Transform);
        var cam = Engine.CreateObject("Camera").AddComponent<OrbitCamera>();
        cam.LockTarget = Engine.CreateObject("Enemy").Transform;
        fighter.AddComponent<MeleeDeathOutcome>();
        var motor = fighter.AddComponent<MeleeMotor>(m => { m.Camera = cam; m.HeldWeapons.Add(sword); });
        Step(2);

        motor.TakeDamage(new DamageRecord { DamageValue = 150 });
        Assert.False(motor.IsDead);             // the health check runs on the controller's update
        Step();
        Assert.True(motor.IsDead);
        Assert.Null(sword.Transform.Parent);
        Assert.Null(cam.LockTarget);
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.True(LevelFailed.ActiveSelf);

        LevelFailed.SetActive(false);
        Engine.Time.TimeScale = 1f;
        Step(3);
        Assert.False(LevelFailed.ActiveSelf);
    }
}
