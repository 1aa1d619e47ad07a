using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Content.Zombies;

/// <summary>
/// Poses a zombie's parts from its animator's state and normalized time, after everything has moved
/// (late update): idle sway, a shuffling walk with the arms held forward, a hunched run, a two-handed
/// swipe that lands at 60 % of the clip, a heavy fall backwards on death, and a jolt back when a hit
/// leaves the zombie standing. A transition blends from the
/// pose of the state that was left. Off screen the parts keep their last pose. Angles are degrees about
/// each part's pivot: negative X swings a hanging limb forward.
/// </summary>
public sealed class ZombiePose : Component, IZombieHitListener
{
    /// <summary>Seconds a flinch takes, from the jolt back to the zombie's own pose.</summary>
    public const float FlinchSeconds = 0.25f;

    /// <summary>Share of the death clip at which the falling body meets the road.</summary>
    public const float LandsAt = 0.72f;

    private float _flinch;
    private Vector3 _flinchAway;
    private bool _fallHeard;
    private AudioSource? _voice;
    private AudioClip? _fall;

    public Animator? Animator;
    public Transform? Model, Torso, Head, ArmL, ArmR, LegL, LegR;

    /// <summary>Scale of the model (from the zombie's height), for lifting the fallen body off the ground.</summary>
    public float BodyScale = 1f;

    /// <summary>How this kind of zombie walks and runs on the shared cycle.</summary>
    public ZombieGait Gait = ZombieGait.Shuffle;

    /// <summary>Per-zombie offset of the cycles, so a crowd does not march in step.</summary>
    public float Phase;

    /// <summary>Seconds of flinch left (0 when the zombie is not reeling from a hit).</summary>
    public float Flinching => _flinch;

    protected override void Awake()
    {
        Phase = Engine.Random.Value;
        _voice = GetComponent<AudioSource>();
        _fall = Engine.Audio.GetClip("BodyFall");
    }

    protected override void OnEnable()
    {
        _flinch = 0f;
        _fallHeard = false;
    }

    /// <summary>Taken away after its death, the zombie leaves a body on the road that stays a while.</summary>
    protected override void OnDisable()
    {
        if (!_fallHeard || Animator == null || !GameObject.IsAlive) return;
        if (HitEffects.Instance is not { IsAlive: true, Bodies: { } bodies }) return;
        bodies.Lay(Transform, BodyScale, MaterialOf(Torso), MaterialOf(Head), MaterialOf(LegL));
    }

    /// <summary>The colour of a part: its first drawn piece's material.</summary>
    private static Material? MaterialOf(Transform? part)
    {
        if (part == null) return null;
        for (int i = 0; i < part.ChildCount; i++)
            if (part.GetChild(i).GameObject.GetComponent<MeshRenderer>() is { } r) return r.Material;
        return null;
    }

    /// <summary>A hit that leaves the zombie standing jolts it back, away from the blow, for a moment.</summary>
    public void OnZombieHit(Vector3 point, Vector3 direction, ZombieHitKind kind)
    {
        if (kind != ZombieHitKind.Body) return;
        _flinch = FlinchSeconds;
        // The blow's direction in the zombie's own frame: which way it reels.
        var local = Vector3.Transform(direction, Quaternion.Inverse(Transform.Rotation));
        _flinchAway = new Vector3(local.X, 0f, local.Z);
    }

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
        if (info.Name == ZombieController.DeathState && !_fallHeard && info.NormalizedTime >= LandsAt)
        {
            _fallHeard = true;
            _voice?.PlayOneShot(_fall);
        }
        if (Animator.IsInTransition(0) && Animator.PreviousState is { } prev && Animator.LastTransitionDuration > 0f)
        {
            float w = Math.Clamp(Animator.TimeInState / Animator.LastTransitionDuration, 0f, 1f);
            pose = BodyPose.Lerp(PoseOf(prev.Name, Animator.PreviousNormalizedTime, prev.Loop), pose, w);
        }
        if (_flinch > 0f)
        {
            _flinch = MathF.Max(0f, _flinch - Engine.Time.DeltaTime);
            AddFlinch(ref pose, Math.Clamp(_flinch / FlinchSeconds, 0f, 1f));
        }
        Apply(pose);
    }

    /// <summary>The jolt of a hit laid over the pose: the torso thrown back and aside, the head snapping, the arms flung.</summary>
    private void AddFlinch(ref BodyPose pose, float k)
    {
        // Strong at once, easing out.
        float w = k * k;
        float back = _flinchAway.Z >= 0f ? 1f : -1f;
        pose.Torso += new Vector3(-22f * back * w, 0f, -14f * _flinchAway.X * w);
        pose.Head += new Vector3(-28f * back * w, 0f, 10f * w);
        pose.ArmL += new Vector3(20f * w, 0f, -25f * w);
        pose.ArmR += new Vector3(20f * w, 0f, 25f * w);
        pose.BodyOffset += new Vector3(0f, 0f, 0.08f * back * w);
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
                return Death(t);
            default:
                return Pose(lean: 4f, headPitch: 10f + 3f * s, headRoll: 6f * s, armL: -12f + 4f * s, armR: -10f - 4f * s, armSpread: 6f);
        }
    }

    /// <summary>
    /// A death with weight: the knees give and the body sags for a moment, then it topples backwards,
    /// gathering speed as a falling body does, hits the road at <see cref="LandsAt"/> with the arms flung
    /// out, bounces a little and lies still.
    /// </summary>
    private BodyPose Death(float t)
    {
        float sag = Smooth(Math.Clamp(t / 0.22f, 0f, 1f));
        float f;
        if (t < 0.22f) f = 0.06f * sag;
        else if (t < LandsAt)
        {
            float u = (t - 0.22f) / (LandsAt - 0.22f);
            f = 0.06f + 0.94f * u * u;
        }
        else
        {
            float u = (t - LandsAt) / (1f - LandsAt);
            f = 1f - 0.07f * MathF.Sin(MathF.PI * u) * (1f - u);
        }
        float limp = Math.Clamp((t - LandsAt) / 0.1f, 0f, 1f);
        return Pose(lean: 14f * sag * (1f - f) - 12f * f, headPitch: 25f * sag * (1f - f) - 30f * f,
            armL: -20f - 130f * f + 40f * limp, armR: -15f - 140f * f + 45f * limp, armSpread: 10f + 35f * f,
            legL: -30f * sag * (1f - f) - 10f * f, legR: -22f * sag * (1f - f) + 14f * f, fall: f, bob: -0.12f * sag * (1f - f));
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
