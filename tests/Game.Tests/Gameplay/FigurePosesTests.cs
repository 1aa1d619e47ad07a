using System.Numerics;
using Pumpkin.Content.Demo;
using Pumpkin.Engine;
using Pumpkin.Tests.Support;

namespace Pumpkin.Game.Tests.Gameplay;

/// <summary>The plain figures of the demo and the animation test scene, posed by their word-picked motions.</summary>
public sealed class FigurePosesTests : IDisposable
{
    private readonly GameEngine _engine = new(new EngineOptions { Strict = true, Seed = 1 });

    public void Dispose() => _engine.Dispose();

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _engine.Frame(1f / 60f);
    }

    private GameObject Parts() => JointedFigure.Build(_engine);

    private PoseRig Figure(string state, PoseTable table, bool loop = true)
    {
        var root = Parts();
        var c = new AnimatorController();
        c.AddState(state, 1f, loop);
        root.AddComponent<Animator>(a => a.Controller = c);
        var rig = root.AddComponent<PoseRig>(r => r.Poses = table);
        Step();
        return rig;
    }

    /// <summary>Where a part that hangs down at rest points in the world.</summary>
    private static Vector3 Hanging(PoseRig rig, int part) => Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitY, rig.Parts[part]!.LocalToWorld));

    private static Vector3 BodyUp(PoseRig rig) => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, rig.Parts[0]!.LocalToWorld));

    [Fact]
    public void A_chasing_zombie_figure_holds_both_arms_forward()
    {
        var rig = Figure("Run", FigurePoses.Zombie);
        Step(20);

        Assert.True(Hanging(rig, 3).Z > 0.9f, $"left arm {Hanging(rig, 3)}");
        Assert.True(Hanging(rig, 4).Z > 0.9f, $"right arm {Hanging(rig, 4)}");
    }

    [Fact]
    public void A_walking_figure_swings_its_legs_opposite_each_other()
    {
        var rig = Figure("walk", FigurePoses.Human);
        Step(15); // a quarter of the stride: legs at their widest

        float left = Hanging(rig, 5).Z, right = Hanging(rig, 6).Z;
        Assert.True(left * right < -0.1f, $"legs {left} {right}");
    }

    [Fact]
    public void A_dying_figure_ends_lying_on_its_back()
    {
        var rig = Figure("death", FigurePoses.Zombie, loop: false);
        Step(90);

        Assert.True(BodyUp(rig).Z < -0.95f, $"body up {BodyUp(rig)}");
    }

    [Fact]
    public void A_clip_figure_cross_fades_into_its_death()
    {
        var root = Parts();
        var clips = root.AddComponent<ClipAnimation>(a =>
        {
            a.AddClip("idle", 2f, WrapMode.Loop);
            a.AddClip("death", 1f);
        });
        var rig = root.AddComponent<PoseRig>(r => r.Poses = FigurePoses.Human);
        Step(10);

        clips.CrossFade("death", 0.5f);
        Step(15);
        float halfway = rig.LastPose.Body.X;
        Step(90);

        // Half way through the fade: half the death pose 0.25 s in (the idle body does not tip).
        var death = default(BodyPose);
        FigurePoses.Death(0.25f, ref death);
        Assert.InRange(halfway, 0.5f * death.Body.X - 0.6f, 0.5f * death.Body.X + 0.6f);
        Assert.Equal(-88f, rig.LastPose.Body.X, 1);
        Assert.True(BodyUp(rig).Z < -0.95f, $"body up {BodyUp(rig)}");
    }

    [Theory]
    [InlineData("Attack", true, "Swipe")]
    [InlineData("attack0", false, "SwordSlash")]
    [InlineData("attack1", false, "SwordOverhead")]
    [InlineData("skill0", false, "Spin")]
    [InlineData("wound", false, "Hit")]
    [InlineData("Die", true, "Death")]
    [InlineData("Walk", true, "ZombieWalk")]
    [InlineData("walk", false, "Walk")]
    [InlineData("idle1", false, "LookAround")]
    [InlineData("idle0", false, "Idle")]
    [InlineData("Alive", true, "Idle")]
    public void A_figure_plays_the_motion_its_state_names_in_words(string name, bool zombie, string motion)
    {
        var expected = typeof(FigurePoses).GetField(motion)!.GetValue(null);

        Assert.Same(expected, (zombie ? FigurePoses.Zombie : FigurePoses.Human).For(name));
    }
}
