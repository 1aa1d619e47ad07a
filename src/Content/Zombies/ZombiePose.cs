using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Content.Zombies;

/// <summary>
/// Poses a zombie's parts from its animator's state and normalized time, after everything has moved
/// (late update): idle sway, a shuffling walk with the arms held forward, a hunched run, a two-handed
/// swipe that lands at 60 % of the clip, and a fall backwards on death. A transition blends from the
/// pose of the state that was left. Angles are degrees about each part's pivot: negative X swings a
/// hanging limb forward.
/// </summary>
public sealed class ZombiePose : Component
{
    public Animator? Animator;
    public Transform? Model, Torso, Head, ArmL, ArmR, LegL, LegR;

    /// <summary>Scale of the model (from the zombie's height), for lifting the fallen body off the ground.</summary>
    public float BodyScale = 1f;

    /// <summary>Per-zombie offset of the cycles, so a crowd does not march in step.</summary>
    public float Phase;

    private struct Pose
    {
        public float Lean, HeadPitch, HeadRoll, ArmL, ArmR, ArmSpread, LegL, LegR, Fall, Bob;
    }

    protected override void Awake() => Phase = Engine.Random.Value;

    protected override void LateUpdate()
    {
        if (Animator == null || Model == null) return;
        var info = Animator.GetCurrentAnimatorStateInfo(0);
        var pose = PoseOf(info.Name, info.NormalizedTime, info.Loop);
        if (Animator.IsInTransition(0) && Animator.PreviousState is { } prev && Animator.LastTransitionDuration > 0f)
        {
            float w = Math.Clamp(Animator.TimeInState / Animator.LastTransitionDuration, 0f, 1f);
            pose = Blend(PoseOf(prev.Name, Animator.PreviousNormalizedTime, prev.Loop), pose, w);
        }
        Apply(pose);
    }

    private Pose PoseOf(string state, float time, bool loop)
    {
        float t = loop ? time - MathF.Floor(time) : Math.Clamp(time, 0f, 1f);
        float cycle = MathF.Tau * (t + (loop ? Phase : 0f));
        float s = MathF.Sin(cycle), s2 = MathF.Sin(2f * cycle);
        switch (state)
        {
            case ZombieController.WalkState:
                // Two steps a cycle; the arms reach for whoever is in front.
                return new Pose { Lean = 8f, HeadPitch = 6f, HeadRoll = 8f * s, ArmL = -78f + 6f * s, ArmR = -74f - 6f * s, ArmSpread = 4f, LegL = 24f * s, LegR = -24f * s, Bob = 0.025f * MathF.Abs(s) };
            case ZombieController.RunState:
                return new Pose { Lean = 20f, HeadPitch = -4f, HeadRoll = 4f * s, ArmL = -88f + 14f * s, ArmR = -88f - 14f * s, ArmSpread = 8f, LegL = 42f * s, LegR = -42f * s, Bob = 0.06f * MathF.Abs(s2) };
            case Pumpkin.Game.AiBhaviour.AttackStateName:
                return Swipe(t);
            case ZombieController.DeathState:
            {
                // Falls backwards over the clip, arms flung up, knees buckling.
                float f = 1f - (1f - t) * (1f - t);
                return new Pose { Lean = -10f * f, HeadPitch = -20f * f, ArmL = -40f - 120f * f, ArmR = -30f - 130f * f, ArmSpread = 20f * f, LegL = -15f * f, LegR = 10f * f, Fall = f };
            }
            default:
                return new Pose { Lean = 4f, HeadPitch = 10f + 3f * s, HeadRoll = 6f * s, ArmL = -12f + 4f * s, ArmR = -10f - 4f * s, ArmSpread = 6f };
        }
    }

    /// <summary>Both hands go up behind the head, then slam down and forward; the impact is at 0.6.</summary>
    private static Pose Swipe(float t)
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
        return new Pose { Lean = lean, HeadPitch = lean * 0.5f, ArmL = arms, ArmR = arms, ArmSpread = 12f, LegL = -12f, LegR = 14f };
    }

    private void Apply(in Pose p)
    {
        Model!.LocalRotation = Rot(-90f * p.Fall, 0f, 0f);
        // Lying flat, the torso's back would sink into the road: lift it by half its depth.
        Model.LocalPosition = new Vector3(0f, p.Bob + 0.14f * BodyScale * p.Fall, 0f);
        if (Torso != null) Torso.LocalRotation = Rot(p.Lean, 0f, 0f);
        if (Head != null) Head.LocalRotation = Rot(p.HeadPitch, 0f, p.HeadRoll);
        if (ArmL != null) ArmL.LocalRotation = Rot(p.ArmL, 0f, -p.ArmSpread);
        if (ArmR != null) ArmR.LocalRotation = Rot(p.ArmR, 0f, p.ArmSpread);
        if (LegL != null) LegL.LocalRotation = Rot(p.LegL, 0f, 0f);
        if (LegR != null) LegR.LocalRotation = Rot(p.LegR, 0f, 0f);
    }

    private static Pose Blend(in Pose a, in Pose b, float w) => new()
    {
        Lean = MathUtil.Lerp(a.Lean, b.Lean, w),
        HeadPitch = MathUtil.Lerp(a.HeadPitch, b.HeadPitch, w),
        HeadRoll = MathUtil.Lerp(a.HeadRoll, b.HeadRoll, w),
        ArmL = MathUtil.Lerp(a.ArmL, b.ArmL, w),
        ArmR = MathUtil.Lerp(a.ArmR, b.ArmR, w),
        ArmSpread = MathUtil.Lerp(a.ArmSpread, b.ArmSpread, w),
        LegL = MathUtil.Lerp(a.LegL, b.LegL, w),
        LegR = MathUtil.Lerp(a.LegR, b.LegR, w),
        Fall = MathUtil.Lerp(a.Fall, b.Fall, w),
        Bob = MathUtil.Lerp(a.Bob, b.Bob, w),
    };

    private static Quaternion Rot(float x, float y, float z) => MathUtil.FromEulerDegrees(new Vector3(x, y, z));

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
