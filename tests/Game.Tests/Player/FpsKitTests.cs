/*
 * Runs the shooter kit's components in a live engine and checks how they affect health, time
 * scale, the cursor, bullets, the touch stick and the weapon list. Each test assembles its own
 * objects, steps the engine so that the components are running, then acts and reads their public
 * state. The small private components below listen in on the kit's callbacks and record what they
 * are told, so a test can check both that a call came and how often. Effects that appear during a
 * frame need another Step or RunFor before they are asserted.
 */
using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Packages.FpsKit;

namespace Pumpkin.Game.Tests.Player;

public sealed class FpsKitTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for every test and every InlineData row, so each gets its
    /// own engine and no time scale, key or scene carries over.
    /// </summary>
    private readonly GameEngine _engine = PlayerTestWorld.NewEngine();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Counts calls instead of setting a flag, so that a second death call for the same player
    /// would show.
    /// </summary>
    private sealed class DeathCounter : Component, IFpsDeathHandler
    {
        public int Calls;
        public void OnFpsDeath(FpsPlayer player) => Calls++;
    }

    /// <summary>
    /// Keeps every reported value in order; a repeated report of unchanged health would add an
    /// entry and fail the comparison.
    /// </summary>
    private sealed class DisplayListener : Component, IHealthDisplayListener
    {
        public List<float> Seen { get; } = new();
        public void OnShownHealthChanged(FpsHealthDisplay display, float shownValue) => Seen.Add(shownValue);
    }

    /// <summary>
    /// Sits on the rig above the gun, not on the object that is hit, and writes down the name of
    /// the object the bullet struck.
    /// </summary>
    private sealed class HitRecorder : Component, IBulletHitHandler
    {
        public List<string> Journal { get; set; } = new();
        public void OnBulletHit(in BulletHit hit) => Journal.Add("handler:" + hit.GameObject.Name);
    }

    [Fact]
    public void A_death_handler_replaces_the_kits_own_death_and_runs_once()
    {
        var go = _engine.CreateObject("Player");
        var counter = go.AddComponent<DeathCounter>();
        var controller = go.AddComponent<FpsController>();
        var player = go.AddComponent<FpsPlayer>();
        _engine.Step();

        // The player starts with 100, so 40 is left here and the handler must still be silent.
        player.ApplyDamage(60f);
        Assert.Equal(0, counter.Calls);
        player.ApplyDamage(39.5f);            // 0.5 left: below 1 is dead
        player.ApplyDamage(10f);              // already down: returns at once
        Assert.Equal(1, counter.Calls);
        Assert.Equal(0.5f, player.HitPoints, 3);
        Assert.True(controller.Enabled);      // the kit's own death (controls off) did not run
    }

    [Fact]
    public void Without_a_death_handler_the_kit_switches_the_controls_off()
    {
        var go = _engine.CreateObject("Player");
        var controller = go.AddComponent<FpsController>();
        var player = go.AddComponent<FpsPlayer>();
        _engine.Step();
        // One blow of 150 against 100 is enough to kill, and the melee flag passed with it must
        // still be readable afterwards.
        player.ApplyDamage(150f, attacker: go.Transform, melee: true);
        Assert.False(controller.Enabled);
        Assert.True(player.LastWasMelee);
        Assert.Equal(1, player.Deaths);
    }

    [Fact]
    public void The_health_display_updates_on_the_first_frame_and_then_only_on_change()
    {
        var go = _engine.CreateObject("Player");
        var player = go.AddComponent<FpsPlayer>();
        var hud = _engine.CreateObject("Hud");
        var listener = hud.AddComponent<DisplayListener>();
        var display = hud.AddComponent<FpsHealthDisplay>(d => d.Player = player);
        _engine.Step(3);
        // Three frames but one entry: the first frame reports 100 and the next two add nothing
        // because the health has not changed.
        Assert.Equal([100f], listener.Seen);

        player.ApplyDamage(130f);
        _engine.Step(2);
        // The listener gets the raw value, 100 - 130 = -30, while the text below stops at zero.
        Assert.Equal([100f, -30f], listener.Seen);
        Assert.Equal("HP 0", display.Text);     // negative health not shown by default
        Assert.Equal(-30f, display.LastShown);
    }

    [Theory]
    [InlineData(0.3f, 2f, 1f)]    // slow motion eases back to normal speed
    [InlineData(0f, 2f, 0f)]      // a paused game stays paused
    [InlineData(1f, 1f, 1f)]
    public void The_controller_eases_a_slowed_time_scale_back_to_one(float start, float seconds, float expected)
    {
        var go = _engine.CreateObject("Player");
        go.AddComponent<FpsController>();
        _engine.Step();
        // Set after the first step, so the controller is already running when it meets the changed
        // scale.
        _engine.Time.TimeScale = start;
        _engine.Step();
        if (start is > 0f and < 1f) Assert.True(go.Scene.Environment.Saturation < 0.9f);   // slow motion reads grey
        _engine.RunFor(seconds);
        Assert.Equal(expected, _engine.Time.TimeScale, 3);
        // Full colour is expected in all three cases, the paused one included, although its time
        // scale stays at 0.
        Assert.Equal(1f, go.Scene.Environment.Saturation);
    }

    [Fact]
    public void The_cursor_is_captured_while_playing_and_released_while_paused()
    {
        var go = _engine.CreateObject("Player");
        go.AddComponent<FpsController>();
        _engine.Step();
        Assert.True(_engine.Input.CursorCaptured);
        // A time scale of 0 is what counts as paused here; the cursor is let go during the
        // following step, not by the assignment itself.
        _engine.Time.TimeScale = 0f;
        _engine.Step();
        Assert.False(_engine.Input.CursorCaptured);
    }

    [Fact]
    public void Leaving_play_for_another_scene_frees_the_cursor_for_it()
    {
        _engine.Scenes.Register("Level", scene => scene.CreateObject("Player").AddComponent<FpsController>());
        // The menu is left empty on purpose: nothing in it can free the cursor, so the release has
        // to come from leaving the level.
        _engine.Scenes.Register("Menu", _ => { });
        _engine.Scenes.LoadScene("Level");
        _engine.Step(3);
        Assert.True(_engine.Input.CursorCaptured);
        _engine.Scenes.LoadScene("Menu");
        _engine.Step(2);
        Assert.False(_engine.Input.CursorCaptured);
    }

    [Fact]
    public void A_bullet_pushes_the_body_then_serves_the_handlers_then_the_kits_own_receiver()
    {
        var rig = _engine.CreateObject("Rig");
        var recorder = rig.AddComponent<HitRecorder>();
        var gunObject = _engine.CreateObject("Gun", rig.Transform);
        // Without spread the pellet flies exactly along +Z and meets the crate, whose near face is
        // at z = 4.5.
        var gun = gunObject.AddComponent<FpsWeapon>(w => w.Stats = new GunStats { Damage = 12f, Impulse = 5f, SpreadDegrees = 0f });
        rig.AddComponent<WeaponInventory>(i => i.Weapons.Add(gun));

        var crate = _engine.Box("Crate", new Vector3(0, 0, 5), Vector3.One);
        // Gravity is off so that the crate does not drop out of the line of fire during the steps
        // before the shot.
        var body = crate.AddComponent<Rigidbody>(b => b.UseGravity = false);
        var target = crate.AddComponent<Shootable>(s => s.HitPoints = 20f);
        _engine.Step(2);

        Assert.True(gun.FirePellet(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(["handler:Crate"], recorder.Journal);
        // The kit's own receiver still takes the gun's damage after the handler has run: 20 - 12 =
        // 8.
        Assert.Equal(8f, target.HitPoints, 3);
        _engine.Step();
        // The push is read one step after the shot, as a speed along the bullet's direction.
        Assert.True(body.Velocity.Z > 1f);
    }

    [Fact]
    public void A_shot_flashes_the_muzzle_for_at_least_two_frames_and_takes_a_round()
    {
        var rig = _engine.CreateObject("Rig");
        var controller = rig.AddComponent<FpsController>();
        var gunObject = _engine.CreateObject("Gun", rig.Transform);
        var flash = _engine.CreateObject("MuzzleFlash", gunObject.Transform);
        // Starts switched off, so finding it active after the shot proves that the shot lit it.
        flash.SetActive(false);
        var gun = gunObject.AddComponent<FpsWeapon>(w => { w.MuzzleFlash = flash; w.Stats = new GunStats { Magazine = 5, RecoilDegrees = 4f }; });
        rig.AddComponent<WeaponInventory>(i => { i.Weapons.Add(gun); i.Controller = controller; });
        _engine.Step(2);

        Assert.True(gun.TryFire());
        Assert.True(flash.ActiveSelf);
        Assert.Equal(4, gun.Magazine.Rounds);
        _engine.Step();
        Assert.True(flash.ActiveSelf);           // at least two frames, even slow ones
        _engine.RunFor(0.2f);
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void The_touch_stick_walks_the_rig_while_the_pointer_holds_it_and_centres_when_let_go()
    {
        var rig = _engine.CreateObject("Rig");
        // The controller must not capture the cursor here, because the pointer has to be free to
        // hold the stick.
        var controller = rig.AddComponent<FpsController>(c => c.CaptureCursor = false);
        var canvas = _engine.CreateCanvas("Touch");
        var area = canvas.Transform.CreateRect("JoyStick", Anchors.BottomLeft, new Vector2(160, 160), new Vector2(40, -40));
        var stick = area.GameObject.AddComponent<TouchStick>(s => { s.Area = area; s.Controller = controller; s.Radius = 60f; });
        _engine.Step();
        var centre = area.WindowRect.Center;

        // Window y grows downwards, so -30 is up; 30 of the 60 radius gives a stick value of 0.5.
        _engine.Input.MousePosition = centre + new Vector2(0, -30);     // half a push upwards: forward
        _engine.Input.SetMouseButton(MouseButton.Left, true);
        _engine.RunFor(1f);
        Assert.Equal(0.5f, stick.Value.Y, 2);
        // Half of 4.5 m/s for one second is 2.25 m; the range leaves room on both sides of that.
        Assert.InRange(rig.Transform.Position.Z, 1.5f, 3f);           // half of 4.5 m/s for a second

        _engine.Input.SetMouseButton(MouseButton.Left, false);
        _engine.Step();
        // Letting go must also clear the move handed to the controller, or the rig would walk on.
        Assert.Equal(Vector2.Zero, controller.ExternalMove);
    }

    [Fact]
    public void The_inventory_starts_on_its_first_weapon_and_switches_only_to_owned_guns()
    {
        var rig = _engine.CreateObject("Rig");
        var inventory = rig.AddComponent<WeaponInventory>(i => i.FirstWeapon = 1);
        var guns = new FpsWeapon[3];
        for (int i = 0; i < 3; i++)
        {
            // The lambda needs its own copy, since a for loop shares one variable between all
            // closures made in it.
            int n = i;
            guns[i] = _engine.CreateObject("Gun" + i, rig.Transform).AddComponent<FpsWeapon>(w => w.IsOwned = n != 2);
            // The guns join the list before the first step, after which the inventory is expected
            // to have equipped slot 1 and hidden slot 0.
            inventory.Weapons.Add(guns[i]);
        }
        _engine.Step();
        Assert.Same(guns[1], inventory.Current);
        Assert.True(guns[1].GameObject.ActiveSelf);
        Assert.False(guns[0].GameObject.ActiveSelf);

        inventory.Cycle(1);                    // slot 2 is not owned: on to slot 0
        Assert.Same(guns[0], inventory.Current);
        // Asking directly for the gun that is not owned is refused with false, where cycling skips
        // over it.
        Assert.False(inventory.Equip(2));
    }
}
