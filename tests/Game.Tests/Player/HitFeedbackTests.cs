using System.Numerics;
using Pumpkin.Content.Gameplay;
using Pumpkin.Content.Players;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.FpsKit;
using Pumpkin.Packages.Melee;

namespace Pumpkin.Game.Tests.Player;

/// <summary>
/// What a hit feels like, with the real rigs and zombies: the sword's swing stops dead for a moment when
/// the blade bites (longer for a felling blow), a bullet shows the hit marker (its own for a head shot),
/// blood flies, and a zombie left standing reels back while a killed one does not.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class HitFeedbackTests : PlayerFixture
{
    private readonly HitEffects _effects;

    public HitFeedbackTests()
    {
        PlayerParts.DefineLayers(Engine);
        Engine.Box("Ground", new Vector3(0, -0.1f, 0), new Vector3(100, 0.2f, 100), layer: GameLayers.Ground);
        _effects = HitFeedback.Build(Engine.Scenes.ActiveScene);
        AnimationHandler.Instance!.Anim = ZombieController.Names();
    }

    private int BloodThrown => _effects.Blood!.Emitted;

    [Theory]
    [InlineData(false, 0.07f)]   // the zombie takes the blow and stands
    [InlineData(true, 0.12f)]    // the blow fells it
    public void A_blade_that_bites_stops_the_swing_dead_for_as_long_as_the_blow_weighs(bool fells, float stop)
    {
        State.WeaponNo = 1;
        var fighter = FighterRig.Create(Engine.Scenes.ActiveScene, 0, Vector3.Zero);
        fighter.Player!.SetActive(true);
        fighter.Weapons[1].SetActive(true);
        var zombie = Engine.Instantiate(ZombieTemplates.Brute, new Vector3(0, 0, 1.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var health = zombie.GetComponent<HealthManager>()!;
        Step(3);
        if (fells) health.CurrentHealth = 1f;
        var motor = fighter.Player.GetComponent<MeleeMotor>()!;
        var animator = fighter.Player.GetComponent<Animator>()!;

        motor.RequestAttack();
        int stoppedFrames = 0, stops = 0;
        bool wasStopped = false;
        for (int frame = 0; frame < 90; frame++)
        {
            Step();
            bool stopped = animator.Speed == 0f;
            if (stopped) stoppedFrames++;
            if (stopped && !wasStopped) stops++;
            wasStopped = stopped;
        }

        Assert.True(health.CurrentHealth < (fells ? 1f : health.MaxHealth), "the blade never bit");
        Assert.Equal(1, stops);
        Assert.InRange(stoppedFrames / 60f, stop, stop + 1f / 60f + 1e-4f);
        Assert.Equal(1f, animator.Speed);
        Assert.True(BloodThrown > 0);
    }

    [Fact]
    public void A_zombie_shot_dead_falls_and_its_body_stays_a_while_after_the_level_takes_it_away()
    {
        State.Mode = Modes.DayMode;
        var rig = Engine.Instantiate(FpsRig.Template);
        var zombie = Engine.Instantiate(ZombieTemplates.Walker, new Vector3(0, 0, 6), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var bodies = Engine.FindFirst<BodyField>()!;
        Step(3);
        var view = rig.Transform.Find("View")!;
        Assert.True(rig.GetComponent<GameWeaponInventory>()!.Current!.FirePellet(view.Position, new Vector3(0, 1.74f, 6) - view.Position));
        Engine.Time.TimeScale = 1f;

        Run(HealthManager.CheckDelay + HealthManager.RemoveDelay + 0.2f);
        Assert.False(zombie.ActiveSelf);
        Assert.Equal(1, bodies.Lying);
        Run(bodies.LieSeconds + bodies.SinkSeconds);
        Assert.Equal(0, bodies.Lying);
    }

    [Theory]
    [InlineData(1.2f, 1000f, HitMark.Hit, true)]   // in the chest, plenty of health left: it reels
    [InlineData(1.2f, 5f, HitMark.Kill, false)]    // in the chest, the last of its health: it falls instead
    [InlineData(1.74f, 1000f, HitMark.Head, false)] // in the head: always a kill, with the head-shot mark
    public void A_bullet_shows_the_mark_of_what_it_did_and_only_a_standing_zombie_reels(float aimHeight, float healthLeft, HitMark mark, bool reels)
    {
        State.Mode = Modes.DayMode;
        var rig = Engine.Instantiate(FpsRig.Template);
        var zombie = Engine.Instantiate(ZombieTemplates.Walker, new Vector3(0, 0, 6), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var health = zombie.GetComponent<HealthManager>()!;
        var pose = zombie.GetComponent<ZombiePose>()!;
        Step(3);
        health.MaxHealth = MathF.Max(health.MaxHealth, healthLeft);
        health.CurrentHealth = healthLeft;
        var marker = rig.GetComponentInChildren<HitMarker>()!;
        var view = rig.Transform.Find("View")!;
        var gun = rig.GetComponent<GameWeaponInventory>()!.Current!;

        var eye = view.Position;
        Assert.True(gun.FirePellet(eye, new Vector3(0, aimHeight, 6) - eye));
        Step();

        Assert.Equal(1, marker.Count);
        Assert.Equal(mark, marker.Last);
        Assert.True(marker.Showing);
        Assert.Equal(reels, pose.Flinching > 0f);
        Assert.True(BloodThrown > 0);
        var colour = marker.Mark!.Color;
        Assert.Equal(mark == HitMark.Head, colour.R > colour.G + 0.3f);
        Run(0.5f);
        Assert.False(marker.Showing);
        Assert.Equal(0f, pose.Flinching);
    }
}
