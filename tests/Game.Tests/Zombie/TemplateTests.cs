using System.Numerics;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.Minimap;

namespace Pumpkin.Game.Tests.Zombie;

[Collection(GameStateCollection.Name)]
public sealed class TemplateTests : ZombieFixture
{
    [Theory]
    [InlineData(ZombieKind.Walker)]
    [InlineData(ZombieKind.Runner)]
    [InlineData(ZombieKind.Brute)]
    [InlineData(ZombieKind.Boss)]
    public void Every_template_carries_what_the_zombie_code_expects(ZombieKind kind)
    {
        var z = Spawn(kind);
        Assert.NotNull(z.GetComponent<NavMeshAgent>());
        Assert.NotNull(z.GetComponent<AudioSource>());
        Assert.True(z.GetComponent<MinimapMarker>()!.Shown);
        Assert.NotNull(Health(z).HealthImage);
        Assert.Same(Health(z), Ai(z)._HealthManager);

        var zones = z.GetComponentsInChildren<LocationDamageForZombie>();
        Assert.Single(zones, l => l.Head);
        Assert.Equal(["ArmL", "ArmR", "Head", "LegL", "LegR", "Torso"], zones.Select(l => l.Name).Order());
        Assert.All(zones, l =>
        {
            Assert.Same(Health(z), l.Health);
            Assert.Equal(GameLayers.Zombie, l.GameObject.Layer);
            Assert.Contains(l.GameObject.GetComponents<Collider>(), c => !c.IsTrigger);
        });
        Assert.Contains(z.GetComponents<Collider>(), c => c.IsTrigger);
        Assert.Equal(GameLayers.PlayerMask, Ai(z).PlayerLayer);

        var hitBox = Ai(z).DamgeObj!;
        Assert.False(hitBox.ActiveSelf);
        Assert.True(hitBox.GetComponent<Collider>()!.IsTrigger);
    }

    [Fact]
    public void A_blow_box_swung_into_another_zombie_meets_nothing_but_a_player()
    {
        var a = Spawn(at: new Vector3(0, 0, 0));
        var b = Spawn(at: new Vector3(0, 0, 1.2f));
        Run(0.05f);
        Assert.Equal(0, Engine.Physics.TriggerPairCount);

        Ai(a).DamgeObj!.SetActive(true);
        Run(0.05f);
        // b's hit zones stand inside a's blow box, but only a player can be hurt by it.
        Assert.Equal(0, Engine.Physics.TriggerPairCount);

        Player(new Vector3(0, 0, 1.2f));
        Run(0.05f);
        Assert.True(Engine.Physics.TriggerPairCount > 0);
    }

    [Fact]
    public void The_controller_has_the_parameters_the_scene_names_and_the_blow_at_sixty_percent_of_the_attack()
    {
        var controller = ZombieController.Controller;
        var names = ZombieController.Names();
        foreach (var n in new[] { names.Idle, names.Walk, names.Running, names.Attack, names.Die, names.Alive })
            Assert.True(controller.ParameterIndex(n) >= 0, n);
        var attack = controller.FindState("Base Layer.Attack")!;
        var blow = Assert.Single(attack.Events);
        Assert.Equal((ZombieController.ImpactAt, nameof(AiBhaviour.PlayerDamage)), (blow.NormalizedTime, blow.FunctionName));
    }

    [Fact]
    public void Dying_plays_the_fall_and_a_free_mode_return_stands_the_zombie_up_again()
    {
        State.Mode = Modes.CarMode;
        var z = Spawn();
        var animator = z.GetComponent<Animator>()!;
        Zone(z, "Head").TakeDamage(1f);
        Engine.Time.TimeScale = 1f;
        Run(0.8f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Death"));
        var model = z.Transform.Find("Model")!;
        Assert.True(Vector3Angle(model.Up) > 80f, "the body lies on the ground");

        Run(2.5f);
        Assert.False(animator.GetCurrentAnimatorStateInfo(0).IsName("Death"));
        Assert.True(Vector3Angle(model.Up) < 5f, "the body stands");
    }

    [Fact]
    public void A_zombie_off_screen_keeps_its_limbs_still_and_takes_its_pose_once_in_view()
    {
        var cam = Engine.CreateObject("Camera").AddComponent<Camera>();
        var seen = Spawn(at: new Vector3(0, 0, 12));
        var unseen = Spawn(at: new Vector3(0, 0, -12));
        Quaternion Arm(GameObject z) => z.Transform.Find("Model/Torso/ArmL")!.LocalRotation;
        var seenBefore = Arm(seen);
        var unseenBefore = Arm(unseen);
        Run(0.5f);
        Assert.NotEqual(seenBefore, Arm(seen));
        Assert.Equal(unseenBefore, Arm(unseen));

        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        Step(2);
        Assert.NotEqual(unseenBefore, Arm(unseen));
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(2.2f, true)]
    [InlineData(0.6f, false)]
    public void The_health_bar_hides_when_the_zombie_is_in_the_camera_s_face(float distance, bool shown)
    {
        var cam = Engine.CreateObject("Camera").AddComponent<Camera>();
        var zombie = Spawn(at: new Vector3(0, 0, 3));
        var bar = zombie.Transform.Find("HealthBar")!;
        // Level with the bar, so the distance is to the bar itself.
        cam.Transform.Position = new Vector3(0, bar.LocalPosition.Y, 3f - distance);
        Step(2);
        Assert.Equal(shown, bar.Find("Back")!.GameObject.GetComponent<MeshRenderer>()!.Visible);
        Assert.Equal(shown, bar.Find("Fill/Mesh")!.GameObject.GetComponent<MeshRenderer>()!.Visible);
    }

    public enum HiddenBy { TheCameraUpClose, AnEmptyFill }

    /// <summary>A hidden bar is not turned to the camera; the frame it shows again, it faces the camera as it stands then.</summary>
    [Theory]
    [InlineData(HiddenBy.TheCameraUpClose)]
    [InlineData(HiddenBy.AnEmptyFill)]
    public void A_hidden_health_bar_faces_the_camera_again_the_moment_it_shows(HiddenBy hidden)
    {
        var cam = Engine.CreateObject("Camera").AddComponent<Camera>();
        var zombie = Spawn(at: new Vector3(0, 0, 3));
        // Standing still: a walk would turn the zombie, and its bar with it, after the bar has turned.
        Agent(zombie).IsStopped = true;
        var bar = zombie.Transform.Find("HealthBar")!;
        var fill = bar.Find("Fill/Mesh")!.GameObject.GetComponent<MeshRenderer>()!;
        var image = Health(zombie).HealthImage!;
        var away = new Vector3(0, bar.LocalPosition.Y, -3f);
        cam.Transform.Position = away;
        Step(2);
        Assert.True(fill.Visible);

        if (hidden == HiddenBy.TheCameraUpClose) cam.Transform.Position = new Vector3(0, bar.LocalPosition.Y, 2.5f);
        else image.FillAmount = 0f;
        Step(2);
        Assert.False(fill.Visible);

        cam.Transform.Position = away;
        cam.Transform.EulerAngles = new Vector3(0, 25, 0);
        image.FillAmount = 1f;
        Step();

        Assert.True(fill.Visible);
        float dot = MathF.Abs(Quaternion.Dot(bar.Rotation, cam.Transform.Rotation));
        Assert.True(dot > MathF.Cos(0.5f * MathF.PI / 180f / 2f), $"the bar is turned {2f * MathF.Acos(MathF.Min(dot, 1f)) * 180f / MathF.PI}° from the camera");
    }

    private static float Vector3Angle(System.Numerics.Vector3 up) => MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI;
}
