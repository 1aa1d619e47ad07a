using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Content.Zombies;

/// <summary>
/// Poses a zombie's parts from its animator's state and normalized time, after everything has moved
/// (late update): idle sway, a shuffling walk with the arms held forward, a hunched run, a two-handed
/// swipe that lands at 60 % of the clip, and a fall backwards on death. A transition blends from the
/// pose of the state that was left. Off screen the parts keep their last pose. Angles are degrees about
/// each part's pivot: negative X swings a hanging limb forward.
/// </summary>
public sealed class ZombiePose : Component
{
    public Animator? Animator;
    public Transform? Model, Torso, Head, ArmL, ArmR, LegL, LegR;

    /// <summary>Scale of the model (from the zombie's height), for lifting the fallen body off the ground.</summary>
    public float BodyScale = 1f;

    /// <summary>How this kind of zombie walks and runs on the shared cycle.</summary>
    public ZombieGait Gait = ZombieGait.Shuffle;

    /// <summary>Per-zombie offset of the cycles, so a crowd does not march in step.</summary>
    public float Phase;

    protected override void Awake() => Phase = Engine.Random.Value;

    protected override void LateUpdate()
    {
        if (Animator == null || Model == null) return;
        // Nobody sees the limbs of a zombie off screen: they keep their last pose (the animator runs on, so
        // its events still fire) and take the current one the frame it comes into view.
        if (!Engine.Rendering.MayShow(Transform.Position + new Vector3(0f, BodyScale, 0f), 1.2f * BodyScale)) return;
        // A crowd's parts lie scattered over more memory than the cache holds: ask for all seven at once
        // so that their loads overlap with each other and with working out the pose.
        Fetch(Model);
        Fetch(Torso);
        Fetch(Head);
        Fetch(ArmL);
        Fetch(ArmR);
        Fetch(LegL);
        Fetch(LegR);
        var info = Animator.GetCurrentAnimatorStateInfo(0);
        var pose = PoseOf(info.Name, info.NormalizedTime, info.Loop);
        if (Animator.IsInTransition(0) && Animator.PreviousState is { } prev && Animator.LastTransitionDuration > 0f)
        {
            float w = Math.Clamp(Animator.TimeInState / Animator.LastTransitionDuration, 0f, 1f);
            pose = BodyPose.Lerp(PoseOf(prev.Name, Animator.PreviousNormalizedTime, prev.Loop), pose, w);
        }
        Apply(pose);
    }

    private BodyPose PoseOf(string state, float time, bool loop)
    {
        float t = loop ? time - MathF.Floor(time) : Math.Clamp(time, 0f, 1f);
        float cycle = MathF.Tau * (t + (loop ? Phase : 0f));
        float s = MathF.Sin(cycle), s2 = MathF.Sin(2f * cycle);
        switch (state)
        {
            case ZombieController.WalkState:
            {
                // Two steps a cycle; the arms reach for whoever is in front. A limp shortens the left
                // leg's step and drops the body on it.
                var g = Gait;
                float left = 24f * g.Stride * (1f - g.Limp * 0.5f), right = 24f * g.Stride;
                float dip = g.Limp * 0.03f * MathF.Max(0f, s);
                return Pose(lean: 2f + g.Lean, headPitch: 6f, headRoll: 8f * g.Sway * s, armL: -78f + g.ArmReach + 6f * s, armR: -74f + g.ArmReach - 6f * s,
                    armSpread: 4f + g.ArmReach * 0.2f, legL: left * s, legR: -right * s, bob: 0.025f * g.Bob * MathF.Abs(s) - dip);
            }
            case ZombieController.RunState:
            {
                var g = Gait;
                return Pose(lean: 8f + g.Lean, headPitch: -4f, headRoll: 4f * g.Sway * s, armL: -88f + g.ArmReach + 14f * s, armR: -88f + g.ArmReach - 14f * s,
                    armSpread: 8f + g.ArmReach * 0.2f, legL: 42f * g.Stride * s, legR: -42f * g.Stride * s, bob: 0.06f * g.Bob * MathF.Abs(s2));
            }
            case Pumpkin.Game.AiBhaviour.AttackStateName:
                return Swipe(t);
            case ZombieController.DeathState:
            {
                // Falls backwards over the clip, arms flung up, knees buckling.
                float f = 1f - (1f - t) * (1f - t);
                return Pose(lean: -10f * f, headPitch: -20f * f, armL: -40f - 120f * f, armR: -30f - 130f * f, armSpread: 20f * f, legL: -15f * f, legR: 10f * f, fall: f);
            }
            default:
                return Pose(lean: 4f, headPitch: 10f + 3f * s, headRoll: 6f * s, armL: -12f + 4f * s, armR: -10f - 4f * s, armSpread: 6f);
        }
    }

    /// <summary>Both hands go up behind the head, then slam down and forward; the impact is at 0.6.</summary>
    private BodyPose Swipe(float t)
    {
        float arms, lean;
        if (t < 0.45f)
        {
            float k = Smooth(t / 0.45f);
            arms = MathUtil.Lerp(-80f, -165f, k);
            lean = MathUtil.Lerp(10f, -6f, k);
        }
        else if (t < 0.6f)
        {
            float k = Smooth((t - 0.45f) / 0.15f);
            arms = MathUtil.Lerp(-165f, -45f, k);
            lean = MathUtil.Lerp(-6f, 26f, k);
        }
        else
        {
            float k = Smooth((t - 0.6f) / 0.4f);
            arms = MathUtil.Lerp(-45f, -80f, k);
            lean = MathUtil.Lerp(26f, 10f, k);
        }
        return Pose(lean: lean, headPitch: lean * 0.5f, armL: arms, armR: arms, armSpread: 12f, legL: -12f, legR: 14f);
    }

    /// <summary>
    /// The zombie's pose as part angles: lean and limb swings about X, the arms spread apart about Z, the
    /// whole body falling back about X. Lying flat, the torso's back would sink into the road, so the fall
    /// lifts the body by half its depth.
    /// </summary>
    private BodyPose Pose(float lean = 0f, float headPitch = 0f, float headRoll = 0f, float armL = 0f, float armR = 0f,
        float armSpread = 0f, float legL = 0f, float legR = 0f, float fall = 0f, float bob = 0f) => new()
    {
        Body = new Vector3(-90f * fall, 0f, 0f),
        BodyOffset = new Vector3(0f, bob + 0.14f * BodyScale * fall, 0f),
        Torso = new Vector3(lean, 0f, 0f),
        Head = new Vector3(headPitch, 0f, headRoll),
        ArmL = new Vector3(armL, 0f, -armSpread),
        ArmR = new Vector3(armR, 0f, armSpread),
        LegL = new Vector3(legL, 0f, 0f),
        LegR = new Vector3(legR, 0f, 0f),
    };

    private void Apply(in BodyPose p)
    {
        Model!.LocalRotation = MathUtil.FromEulerDegrees(p.Body);
        Model.LocalPosition = p.BodyOffset;
        if (Torso != null) Torso.LocalRotation = MathUtil.FromEulerDegrees(p.Torso);
        if (Head != null) Head.LocalRotation = MathUtil.FromEulerDegrees(p.Head);
        if (ArmL != null) ArmL.LocalRotation = MathUtil.FromEulerDegrees(p.ArmL);
        if (ArmR != null) ArmR.LocalRotation = MathUtil.FromEulerDegrees(p.ArmR);
        if (LegL != null) LegL.LocalRotation = MathUtil.FromEulerDegrees(p.LegL);
        if (LegR != null) LegR.LocalRotation = MathUtil.FromEulerDegrees(p.LegR);
    }

    private static void Fetch(Transform? part)
    {
        if (part != null) CacheHint.Fetch(part, 2);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
