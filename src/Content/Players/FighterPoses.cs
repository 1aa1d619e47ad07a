using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Packages.Melee;

namespace Pumpkin.Content.Players;

/// <summary>
/// The sword fighter's poses, for the states of <see cref="MeleeAnimator"/>: on guard with the blade held
/// out to the right, legs and arms swinging while running, the sword arm chopping down in the first swing
/// and sweeping across in the second, a lean back when hit and a fall backwards in death. The swings
/// move at an even rate (the blade's bite stops them dead, which reads best from a steady swing).
/// </summary>
public static class FighterPoses
{
    /// <summary>The parts of <see cref="FighterRig.Body"/>, one per slot of the pose; the head is not posed.</summary>
    public static readonly string?[] Parts = ["Model", "Model/Torso", null, "Model/Torso/ArmL", "Model/Torso/ArmR", "Model/LegL", "Model/LegR"];

    public static readonly PoseTable Table = new PoseTable("Fighter", Guard, Parts)
        .State(MeleeAnimator.Idle, Guard)
        .State(MeleeAnimator.Run, Run)
        .State(MeleeAnimator.Attack1, Chop)
        .State(MeleeAnimator.Attack2, Sweep)
        .State(MeleeAnimator.HitState, Hit)
        .State(MeleeAnimator.Death, Death);

    /// <summary>On guard: the blade held out to the right of the body, breathing a little.</summary>
    private static void Guard(float t, ref BodyPose p)
    {
        p.ArmR = new Vector3(-25f + MathF.Sin(MathF.Tau * t) * 3f, 25f, 0f);
    }

    private static void Run(float t, ref BodyPose p)
    {
        float swing = MathF.Sin(MathF.Tau * t) * 35f;
        p.LegL = new Vector3(swing, 0f, 0f);
        p.LegR = new Vector3(-swing, 0f, 0f);
        p.ArmL = new Vector3(-swing * 0.8f, 0f, 0f);
        p.ArmR = new Vector3(-25f, 25f, 0f);
    }

    /// <summary>Wound up over the head, then chopped down in front.</summary>
    private static void Chop(float t, ref BodyPose p)
    {
        const float WoundUp = 0.3f, Down = 0.65f;
        float arm = t < WoundUp
            ? MathUtil.Lerp(-30f, -170f, Easing.Linear(t / WoundUp))
            : MathUtil.Lerp(-170f, -20f, Easing.Linear((t - WoundUp) / (Down - WoundUp)));
        p.ArmR = new Vector3(arm, 0f, 0f);
        p.Torso = new Vector3(t < WoundUp ? -8f * t / WoundUp : 10f, 0f, 0f);
    }

    /// <summary>The arm low in front so the tipped blade lies level, sweeping from the right to the left.</summary>
    private static void Sweep(float t, ref BodyPose p)
    {
        p.ArmR = new Vector3(-20f, MathUtil.Lerp(75f, -75f, Easing.Linear((t - 0.15f) / 0.55f)), 0f);
        p.Torso = new Vector3(6f, 0f, 0f);
    }

    private static void Hit(float t, ref BodyPose p)
    {
        p.Torso = new Vector3(-18f * MathF.Sin(MathF.PI * t), 0f, 0f);
        p.ArmR = new Vector3(-25f, 0f, 0f);
    }

    private static void Death(float t, ref BodyPose p)
    {
        p.Body = new Vector3(MathUtil.Lerp(0f, -90f, Easing.Linear(t / 0.75f)), 0f, 0f);
    }
}
