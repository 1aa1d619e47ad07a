using System.Numerics;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Animation;

public class PoseRigTests
{
    /// <summary>A figure facing +Z: a body pivot at the feet holding torso, head, arms and legs hanging from their joints.</summary>
    private static (GameEngine, Animator, PoseRig) Figure(AnimatorController controller, PoseStyle style)
    {
        var (engine, root) = Parts();
        var animator = root.AddComponent<Animator>(a => a.Controller = controller);
        var rig = root.AddComponent<PoseRig>(r => r.Style = style);
        engine.Step();
        return (engine, animator, rig);
    }

    private static (GameEngine, GameObject) Parts()
    {
        var engine = TestEngine.Create();
        var root = engine.CreateObject("Figure");
        var body = engine.CreateObject("Body", root.Transform);
        var torso = engine.CreateObject("Torso", body.Transform);
        torso.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        engine.CreateObject("Head", torso.Transform).Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        engine.CreateObject("ArmL", torso.Transform).Transform.LocalPosition = new Vector3(-0.3f, 0.5f, 0f);
        engine.CreateObject("ArmR", torso.Transform).Transform.LocalPosition = new Vector3(0.3f, 0.5f, 0f);
        engine.CreateObject("LegL", body.Transform).Transform.LocalPosition = new Vector3(-0.12f, 0.9f, 0f);
        engine.CreateObject("LegR", body.Transform).Transform.LocalPosition = new Vector3(0.12f, 0.9f, 0f);
        return (engine, root);
    }

    private static AnimatorController OneState(string name, bool loop = true)
    {
        var c = new AnimatorController();
        c.AddState(name, 1f, loop);
        return c;
    }

    /// <summary>Where a part that hangs down at rest points in the world.</summary>
    private static Vector3 Hanging(PoseRig rig, int part) => Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitY, rig.Parts[part]!.LocalToWorld));

    [Fact]
    public void Rig_FindsEveryNamedPart()
    {
        var (engine, _, rig) = Figure(OneState("idle"), PoseStyle.Human);
        using var _e = engine;

        Assert.All(rig.Parts, Assert.NotNull);
        Assert.Equal("ArmR", rig.Parts[4]!.GameObject.Name);
    }

    [Fact]
    public void ZombieChase_HoldsBothArmsForward()
    {
        var (engine, _, rig) = Figure(OneState("Run"), PoseStyle.Zombie);
        using var _e = engine;

        engine.Step(20);

        Assert.True(Hanging(rig, 3).Z > 0.9f, $"left arm {Hanging(rig, 3)}");
        Assert.True(Hanging(rig, 4).Z > 0.9f, $"right arm {Hanging(rig, 4)}");
    }

    [Fact]
    public void Walk_SwingsTheLegsOppositeEachOther()
    {
        var (engine, _, rig) = Figure(OneState("walk"), PoseStyle.Human);
        using var _e = engine;

        engine.Step(15); // a quarter of the stride: legs at their widest

        float left = Hanging(rig, 5).Z, right = Hanging(rig, 6).Z;
        Assert.True(left * right < -0.1f, $"legs {left} {right}");
    }

    [Fact]
    public void Death_EndsLyingOnTheBack()
    {
        var (engine, _, rig) = Figure(OneState("death", loop: false), PoseStyle.Zombie);
        using var _e = engine;

        engine.Step(90);

        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, rig.Parts[0]!.LocalToWorld));
        Assert.True(up.Z < -0.95f, $"body up {up}");
    }

    [Fact]
    public void Transition_BlendsFromTheOldPoseAndSetPoseOverridesTheLibrary()
    {
        var c = new AnimatorController();
        c.AddParameter("Hit");
        var idle = c.AddState("idle", 1f);
        var hurt = c.AddState("Custom", 1f, loop: false);
        idle.AddTransition(hurt).When("Hit").WithDuration(0.5f);
        var (engine, animator, rig) = Figure(c, PoseStyle.Human);
        using var _e = engine;
        rig.SetPose("Custom", (float t, ref BodyPose p) => p.Head = new Vector3(0f, 90f, 0f));

        animator.SetBool("Hit", true);
        engine.Step(15);
        float halfway = rig.LastPose.Head.Y;
        engine.Step(30);

        Assert.InRange(halfway, 35f, 60f);
        Assert.Equal(90f, rig.LastPose.Head.Y, 3);
    }

    [Fact]
    public void ClipAnimation_DrivesTheRigAndCrossFadesIntoTheNewClip()
    {
        var (engine, root) = Parts();
        using var _e = engine;
        var clips = root.AddComponent<ClipAnimation>(a =>
        {
            a.AddClip("idle", 2f, WrapMode.Loop);
            a.AddClip("death", 1f);
        });
        var rig = root.AddComponent<PoseRig>();
        engine.Step(10);

        clips.CrossFade("death", 0.5f);
        engine.Step(15);
        float halfway = rig.LastPose.Body.X;
        engine.Step(90);

        // Half way through the fade: half the death pose 0.25 s in (the idle body does not tip).
        var death = default(BodyPose);
        PoseLibrary.Death(0.25f, ref death);
        Assert.InRange(halfway, 0.5f * death.Body.X - 0.6f, 0.5f * death.Body.X + 0.6f);
        Assert.Equal(-88f, rig.LastPose.Body.X, 1);
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, rig.Parts[0]!.LocalToWorld));
        Assert.True(up.Z < -0.95f, $"body up {up}");
    }

    [Theory]
    [InlineData("Attack", PoseStyle.Zombie, "Swipe")]
    [InlineData("attack0", PoseStyle.Human, "SwordSlash")]
    [InlineData("attack1", PoseStyle.Human, "SwordOverhead")]
    [InlineData("skill0", PoseStyle.Human, "Spin")]
    [InlineData("wound", PoseStyle.Human, "Hit")]
    [InlineData("Die", PoseStyle.Zombie, "Death")]
    [InlineData("Walk", PoseStyle.Zombie, "ZombieWalk")]
    [InlineData("walk", PoseStyle.Human, "Walk")]
    [InlineData("idle1", PoseStyle.Human, "LookAround")]
    [InlineData("idle0", PoseStyle.Human, "Idle")]
    [InlineData("Alive", PoseStyle.Zombie, "Idle")]
    public void Library_PicksAMotionByTheWordsOfTheName(string name, PoseStyle style, string motion)
    {
        var expected = typeof(PoseLibrary).GetField(motion)!.GetValue(null);

        Assert.Same(expected, PoseLibrary.ForName(name, style));
    }
}

public class ChildRotationTests
{
    // Regression: a child's world rotation applied its parent's turn before its own, so Forward and
    // Rotation of a posed limb disagreed with where it is drawn (its matrix).
    [Theory]
    [InlineData(90f, -90f)]
    [InlineData(-45f, 30f)]
    [InlineData(180f, -120f)]
    public void ChildRotation_AgreesWithItsWorldMatrix(float parentYaw, float childPitch)
    {
        using var engine = TestEngine.Create();
        var parent = engine.CreateObject("Parent");
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, parentYaw * MathUtil.Deg2Rad);
        var child = engine.CreateObject("Child", parent.Transform);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, childPitch * MathUtil.Deg2Rad);

        var drawn = Vector3.TransformNormal(Vector3.UnitZ, child.Transform.LocalToWorld);
        Assert.True(Vector3.Distance(drawn, child.Transform.Forward) < 1e-4f, $"matrix {drawn}, forward {child.Transform.Forward}");

        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        child.Transform.Rotation = wanted;
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, wanted), child.Transform.Up) < 1e-4f);
    }
}
