using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Content.Zombies;

/// <summary>
/// The zombies' poses, one table per kind (its gait and size): idle sway, a walk and a run on the
/// kind's gait, a two-handed swipe that lands at the controller's <see cref="ZombieController.ImpactAt"/>,
/// a heavy fall backwards on death, and the jolt of a flinch laid over whatever the zombie is doing.
/// Angles are degrees about each part's pivot: negative X swings a hanging limb forward.
/// </summary>
public static class ZombiePoses
{
    /// <summary>The parts of <see cref="ZombieBody"/>, one per slot of the pose.</summary>
    public static readonly string[] Parts = ["Model", "Model/Torso", "Model/Torso/Head", "Model/Torso/ArmL", "Model/Torso/ArmR", "Model/LegL", "Model/LegR"];

    /// <summary>Share of the death clip at which the falling body meets the road.</summary>
    public const float LandsAt = 0.72f;

    /// <summary>Share of the attack at which the hands are up behind the head, ready to slam down.</summary>
    public const float WindUpEnd = 0.45f;

    /// <summary>The flinch, whichever way the blow came: the head snaps aside, the arms are flung out.</summary>
    public static readonly BodyPose Reel = new()
    {
        Head = new Vector3(0f, 0f, 10f),
        ArmL = new Vector3(20f, 0f, -25f),
        ArmR = new Vector3(20f, 0f, 25f),
    };

    /// <summary>The flinch from a blow in front: torso and head thrown back, the body pushed back (turned over for a blow from behind).</summary>
    public static readonly BodyPose ReelBack = new()
    {
        Torso = new Vector3(-22f, 0f, 0f),
        Head = new Vector3(-28f, 0f, 0f),
        BodyOffset = new Vector3(0f, 0f, 0.08f),
    };

    /// <summary>The flinch from a blow from the right (its own +X): the torso bends away.</summary>
    public static readonly BodyPose ReelSide = new() { Torso = new Vector3(0f, 0f, -14f) };

    private static readonly Dictionary<ZombieLook, PoseTable> Made = new();

    /// <summary>The table of a kind of zombie (made once per kind and shared by all of them).</summary>
    public static PoseTable For(ZombieLook look)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(look, out var table))
            {
                table = Build(look.Gait, look.Height / 1.8f * look.Bulk);
                Made[look] = table;
            }
            return table;
        }
    }

    private static PoseTable Build(ZombieGait g, float bodyScale) => new PoseTable("Zombie", Idle, Parts)
        .State(ZombieController.IdleState, Idle, staggered: true)
        .State(ZombieController.WalkState, (float t, ref BodyPose p) => Walk(g, t, ref p), staggered: true)
        .State(ZombieController.RunState, (float t, ref BodyPose p) => Run(g, t, ref p), staggered: true)
        .State(AiBhaviour.AttackStateName, Swipe)
        .State(ZombieController.DeathState, (float t, ref BodyPose p) => Death(bodyScale, t, ref p));

    private static void Idle(float t, ref BodyPose p)
    {
        float s = MathF.Sin(MathF.Tau * t);
        p = Pose(lean: 4f, headPitch: 10f + 3f * s, headRoll: 6f * s, armL: -12f + 4f * s, armR: -10f - 4f * s, armSpread: 6f);
    }

    /// <summary>Two steps a cycle; the arms reach for whoever is in front. A limp shortens the left leg's step and drops the body on it.</summary>
    private static void Walk(ZombieGait g, float t, ref BodyPose p)
    {
        float s = MathF.Sin(MathF.Tau * t);
        float left = 24f * g.Stride * (1f - g.Limp * 0.5f), right = 24f * g.Stride;
        float dip = g.Limp * 0.03f * MathF.Max(0f, s);
        p = Pose(lean: 2f + g.Lean, headPitch: 6f, headRoll: 8f * g.Sway * s, armL: -78f + g.ArmReach + 6f * s, armR: -74f + g.ArmReach - 6f * s,
            armSpread: 4f + g.ArmReach * 0.2f, legL: left * s, legR: -right * s, bob: 0.025f * g.Bob * MathF.Abs(s) - dip);
    }

    private static void Run(ZombieGait g, float t, ref BodyPose p)
    {
        float s = MathF.Sin(MathF.Tau * t), s2 = MathF.Sin(2f * MathF.Tau * t);
        p = Pose(lean: 8f + g.Lean, headPitch: -4f, headRoll: 4f * g.Sway * s, armL: -88f + g.ArmReach + 14f * s, armR: -88f + g.ArmReach - 14f * s,
            armSpread: 8f + g.ArmReach * 0.2f, legL: 42f * g.Stride * s, legR: -42f * g.Stride * s, bob: 0.06f * g.Bob * MathF.Abs(s2));
    }

    /// <summary>Both hands go up behind the head, then slam down and forward at the blow, and come back.</summary>
    private static void Swipe(float t, ref BodyPose p)
    {
        const float Impact = ZombieController.ImpactAt;
        float arms, lean;
        if (t < WindUpEnd)
        {
            float k = Easing.SmoothStep(t / WindUpEnd);
            arms = MathUtil.Lerp(-80f, -165f, k);
            lean = MathUtil.Lerp(10f, -6f, k);
        }
        else if (t < Impact)
        {
            float k = Easing.SmoothStep((t - WindUpEnd) / (Impact - WindUpEnd));
            arms = MathUtil.Lerp(-165f, -45f, k);
            lean = MathUtil.Lerp(-6f, 26f, k);
        }
        else
        {
            float k = Easing.SmoothStep((t - Impact) / (1f - Impact));
            arms = MathUtil.Lerp(-45f, -80f, k);
            lean = MathUtil.Lerp(26f, 10f, k);
        }
        p = Pose(lean: lean, headPitch: lean * 0.5f, armL: arms, armR: arms, armSpread: 12f, legL: -12f, legR: 14f);
    }

    /// <summary>
    /// A death with weight: the knees give and the body sags for a moment, then it topples backwards,
    /// gathering speed as a falling body does, hits the road at <see cref="LandsAt"/> with the arms flung
    /// out, bounces a little and lies still.
    /// </summary>
    private static void Death(float bodyScale, float t, ref BodyPose p)
    {
        const float Sag = 0.22f;
        float sag = Easing.SmoothStep(t / Sag);
        float f;
        if (t < Sag) f = 0.06f * sag;
        else if (t < LandsAt) f = 0.06f + 0.94f * Easing.InQuad((t - Sag) / (LandsAt - Sag));
        else
        {
            float u = (t - LandsAt) / (1f - LandsAt);
            f = 1f - 0.07f * MathF.Sin(MathF.PI * u) * (1f - u);
        }
        float limp = Math.Clamp((t - LandsAt) / 0.1f, 0f, 1f);
        p = Pose(lean: 14f * sag * (1f - f) - 12f * f, headPitch: 25f * sag * (1f - f) - 30f * f,
            armL: -20f - 130f * f + 40f * limp, armR: -15f - 140f * f + 45f * limp, armSpread: 10f + 35f * f,
            legL: -30f * sag * (1f - f) - 10f * f, legR: -22f * sag * (1f - f) + 14f * f, fall: f, bob: -0.12f * sag * (1f - f), bodyScale: bodyScale);
    }

    /// <summary>
    /// A pose as part angles: lean and limb swings about X, the arms spread apart about Z, the whole body
    /// falling back about X. Lying flat, the torso's back would sink into the road, so the fall lifts the
    /// body by half its depth (which grows with the zombie's size).
    /// </summary>
    private static BodyPose Pose(float lean = 0f, float headPitch = 0f, float headRoll = 0f, float armL = 0f, float armR = 0f,
        float armSpread = 0f, float legL = 0f, float legR = 0f, float fall = 0f, float bob = 0f, float bodyScale = 1f) => new()
    {
        Body = new Vector3(-90f * fall, 0f, 0f),
        BodyOffset = new Vector3(0f, bob + 0.14f * bodyScale * fall, 0f),
        Torso = new Vector3(lean, 0f, 0f),
        Head = new Vector3(headPitch, 0f, headRoll),
        ArmL = new Vector3(armL, 0f, -armSpread),
        ArmR = new Vector3(armR, 0f, armSpread),
        LegL = new Vector3(legL, 0f, 0f),
        LegR = new Vector3(legR, 0f, 0f),
    };
}
