using System.Numerics;
using Pumpkin.Engine.Tests.Core;
using Pumpkin.Tests.Support;

namespace Pumpkin.Engine.Tests.Animation;

public class PoseRigTests
{
    /// <summary>A plain figure: the head turns to the angle the state names ("Turn90"), any other state holds it still.</summary>
    private static readonly PoseTable Turns = new PoseTable("Turns", Still)
        .State("Turn90", (float t, ref BodyPose p) => p.Head = new Vector3(0f, 90f, 0f))
        .State("Lean", (float t, ref BodyPose p) => p.Torso = new Vector3(30f, 0f, 0f))
        // The head's yaw follows the cycle: 360° × phase.
        .State("Cycle", (float t, ref BodyPose p) => p.Head = new Vector3(0f, 360f * t, 0f))
        .State("Crowd", (float t, ref BodyPose p) => p.Head = new Vector3(0f, 360f * t, 0f), staggered: true);

    private static void Still(float t, ref BodyPose p) { }

    private static (GameEngine, GameObject) Parts()
    {
        var engine = TestEngine.Create();
        return (engine, JointedFigure.Build(engine));
    }

    private static (GameEngine, Animator, PoseRig) Figure(AnimatorController controller, PoseTable? table = null, Action<PoseRig>? setUp = null)
    {
        var (engine, root) = Parts();
        var animator = root.AddComponent<Animator>(a => a.Controller = controller);
        var rig = root.AddComponent<PoseRig>(r =>
        {
            r.Poses = table ?? Turns;
            setUp?.Invoke(r);
        });
        engine.Step();
        return (engine, animator, rig);
    }

    private static AnimatorController OneState(string name, float length = 1f, bool loop = true)
    {
        var c = new AnimatorController();
        c.AddState(name, length, loop);
        return c;
    }

    [Theory]
    [InlineData("Head", "Head")]                 // a name is found at any depth
    [InlineData("Body/Torso/ArmR", "ArmR")]      // a path is followed from the rig's object
    [InlineData("Torso/ArmR", null)]             // a path starts at the rig's own children
    [InlineData("Tail", null)]                   // a part the figure lacks is skipped
    public void Rig_LooksUpEachPartOfItsTableWhenItStarts(string name, string? found)
    {
        var table = new PoseTable("One part", Still, [null, null, name, null, null, null, null]);
        var (engine, _, rig) = Figure(OneState("Idle"), table);
        using var _e = engine;

        Assert.Equal(found, rig.Parts[2]?.GameObject.Name);
        Assert.All(rig.Parts.Where((_, i) => i != 2), Assert.Null);
    }

    [Fact]
    public void Rig_TurnsEachPartFromItsRestRotationAndNotAPartItWasNotGiven()
    {
        var (engine, root) = Parts();
        using var _e = engine;
        var rest = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        root.Transform.Find("Body/Torso/Head")!.LocalRotation = rest;
        var armL = root.Transform.Find("Body/Torso/ArmL")!;
        var table = new PoseTable("Head only", Still, [null, null, "Head", null, null, null, null]).State("Turn90", (float t, ref BodyPose p) =>
        {
            p.Head = new Vector3(0f, 90f, 0f);
            p.ArmL = new Vector3(-90f, 0f, 0f);
        });
        root.AddComponent<Animator>(a => a.Controller = OneState("Turn90"));
        var rig = root.AddComponent<PoseRig>(r => r.Poses = table);
        engine.Step(3);

        var expected = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.True(Quaternion.Dot(expected, rig.Parts[2]!.LocalRotation) > 0.99999f, $"{rig.Parts[2]!.LocalRotation}");
        Assert.Equal(Quaternion.Identity, armL.LocalRotation);
    }

    // A half-second blend from still into the 90° turn: the weight of the new pose grows with the time since the transition.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(15, 45f)]
    [InlineData(24, 72f)]
    [InlineData(30, 90f)]
    [InlineData(60, 90f)]
    public void Transition_BlendsFromTheOldPoseByTheTimeSinceIt(int frames, float headYaw)
    {
        var c = new AnimatorController();
        c.AddParameter("Go");
        var idle = c.AddState("Idle", 1f);
        idle.AddTransition(c.AddState("Turn90", 1f, loop: false)).When("Go").WithDuration(0.5f);
        var (engine, animator, rig) = Figure(c);
        using var _e = engine;

        animator.SetBool("Go", true);
        engine.Step(1 + frames);

        Assert.Equal(headYaw, rig.LastPose.Head.Y, 0.01f);
    }

    [Fact]
    public void ClipAnimation_DrivesTheRigAndCrossFadesIntoTheNewClip()
    {
        var (engine, root) = Parts();
        using var _e = engine;
        var clips = root.AddComponent<ClipAnimation>(a =>
        {
            a.AddClip("Idle", 2f, WrapMode.Loop);
            a.AddClip("Lean", 1f);
        });
        var rig = root.AddComponent<PoseRig>(r => r.Poses = Turns);
        engine.Step(10);

        clips.CrossFade("Lean", 0.5f);
        engine.Step(15);
        float halfway = rig.LastPose.Torso.X;
        engine.Step(30);

        Assert.Equal(15f, halfway, 0.8f);
        Assert.Equal(30f, rig.LastPose.Torso.X, 0.001f);
    }

    // Two seconds of a one-second loop, a quarter of a cycle in: the crowd's offset moves only a staggered motion.
    [Theory]
    [InlineData("Cycle", 0f, 90f)]
    [InlineData("Cycle", 0.5f, 90f)]
    [InlineData("Crowd", 0f, 90f)]
    [InlineData("Crowd", 0.5f, 270f)]
    [InlineData("Crowd", 0.875f, 0f + 360f * 0.125f)]
    public void CycleOffset_StartsAStaggeredLoopAtTheRigsOwnPoint(string state, float offset, float headYaw)
    {
        var (engine, _, rig) = Figure(OneState(state, length: 1f), setUp: r => r.CycleOffset = offset);
        using var _e = engine;

        engine.Step(14); // 15 frames of 1/60 s since the state began: a quarter of the cycle

        Assert.Equal(headYaw, rig.LastPose.Head.Y, 0.01f);
    }

    // A camera at the origin looking down +Z: a figure with a view radius behind it keeps its pose.
    [Theory]
    [InlineData(8f, 1f, true)]
    [InlineData(-8f, 1f, false)]
    [InlineData(-0.5f, 2f, true)]   // behind, but its sphere reaches into view
    [InlineData(-8f, 0f, true)]     // no view radius: posed wherever it is
    public void OffScreen_AFigureOutOfViewKeepsItsPoseUntilItComesIntoView(float z, float radius, bool posed)
    {
        var (engine, root) = Parts();
        using var _e = engine;
        engine.CreateObject("Camera").AddComponent<Camera>();
        root.Transform.Position = new Vector3(0f, 0f, z);
        root.AddComponent<Animator>(a => a.Controller = OneState("Turn90"));
        var rig = root.AddComponent<PoseRig>(r =>
        {
            r.Poses = Turns;
            r.ViewRadius = radius;
            r.ViewCenter = new Vector3(0f, 1f, 0f);
        });
        engine.Step(3);

        Assert.Equal(posed, rig.Parts[2]!.LocalRotation != Quaternion.Identity);
        Assert.Equal(posed, rig.OnScreen);
        root.Transform.Position = new Vector3(0f, 0f, 8f);
        engine.Step();
        Assert.NotEqual(Quaternion.Identity, rig.Parts[2]!.LocalRotation);
    }

    // A half-second layer bending the torso back by 20° over a 30° lean: full at once, easing out, gone after.
    [Theory]
    [InlineData(1, 29f / 30f)]
    [InlineData(15, 0.5f)]
    [InlineData(29, 1f / 30f)]
    [InlineData(30, 0f)]
    [InlineData(60, 0f)]
    public void Layer_IsLaidOverTheAnimatedPoseAndFadesOut(int frames, float timeLeft)
    {
        var (engine, _, rig) = Figure(OneState("Lean"));
        using var _e = engine;

        rig.FadeLayer(new BodyPose { Torso = new Vector3(-20f, 0f, 0f) }, 0.5f);
        engine.Step(frames);

        Assert.Equal(30f - 20f * timeLeft * timeLeft, rig.LastPose.Torso.X, 0.01f);
        Assert.Equal(0.5f * timeLeft, rig.LayerSecondsLeft, 0.001f);
    }

    [Fact]
    public void Table_TakesTheFirstRowThatNamesTheStateAndTheFallbackOtherwise()
    {
        PoseFunction overhead = Still, slash = (float t, ref BodyPose p) => { }, exact = (float t, ref BodyPose p) => { };
        var table = new PoseTable("Words", Still)
            .State("Attack", exact)
            .Containing(overhead, "attack1", "heavy")
            .Containing(slash, "attack", "slash");

        Assert.Same(exact, table.For("Attack"));
        Assert.Same(overhead, table.For("HeavyAttack1"));
        Assert.Same(slash, table.For("attack0"));
        Assert.Same(table.Fallback, table.For("Idle"));
        Assert.Throws<ArgumentException>(() => new PoseTable("Short", Still, ["Body", "Torso"]));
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
