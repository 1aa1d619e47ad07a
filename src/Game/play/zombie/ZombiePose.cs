using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// What a zombie does with its pose beyond playing it on its <see cref="PoseRig"/>: it starts its walk
/// cycles at a point of its own, so a crowd does not march in step; a hit that leaves it standing jolts
/// it back, away from the blow, for <see cref="FlinchSeconds"/> (the <see cref="Reel"/> layers, strong at
/// once and easing out); its falling body is heard meeting the road at <see cref="LandsAt"/> of the death;
/// and taken away after that, it leaves a body on the road. Runs on the frame's thread in late update,
/// before the rigs are posed.
/// </summary>
public sealed class ZombiePose : Component, IZombieHitListener
{
    /// <summary>Seconds a flinch takes, from the jolt back to the zombie's own pose.</summary>
    public const float FlinchSeconds = 0.25f;

    /// <summary>Name of the animator state of the fall.</summary>
    public const string DeathStateName = "Death";

    private float _flinch;
    private Vector3 _flinchAway;
    private bool _fallHeard;
    private AudioSource? _voice;
    private AudioClip? _fall;

    public Animator? Animator;

    /// <summary>The rig that poses the zombie's parts.</summary>
    public PoseRig? Rig;

    /// <summary>Share of the death at which the falling body meets the road (from the death pose).</summary>
    public float LandsAt = 0.72f;

    /// <summary>The flinch's layers: the part that is the same from every side, the throw back from a blow in front, and the bend away from a blow from the right.</summary>
    public BodyPose Reel, ReelBack, ReelSide;

    /// <summary>Scale of the model (from the zombie's height), for the body it leaves.</summary>
    public float BodyScale = 1f;

    /// <summary>Per-zombie offset of the cycles, so a crowd does not march in step.</summary>
    public float Phase;

    /// <summary>Seconds of flinch left (0 when the zombie is not reeling from a hit).</summary>
    public float Flinching => _flinch;

    protected override void Awake()
    {
        Phase = Engine.Random.Value;
        if (Rig != null) Rig.CycleOffset = Phase;
        _voice = GetComponent<AudioSource>();
        _fall = Engine.Audio.GetClip("BodyFall");
    }

    protected override void OnEnable()
    {
        _flinch = 0f;
        _fallHeard = false;
        Rig?.SetLayer(default, 0f);
    }

    /// <summary>Taken away after its death, the zombie leaves a body on the road that stays a while.</summary>
    protected override void OnDisable()
    {
        if (!_fallHeard || Rig == null || !GameObject.IsAlive) return;
        if (HitEffects.Instance is not { IsAlive: true, Bodies: { } bodies }) return;
        var parts = Rig.Parts;
        bodies.Lay(Transform, BodyScale, MaterialOf(parts[1]), MaterialOf(parts[2]), MaterialOf(parts[5]));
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
        if (Animator == null || Rig == null) return;
        var info = Animator.GetCurrentAnimatorStateInfo(0);
        if (!_fallHeard && info.NormalizedTime >= LandsAt && info.Name == DeathStateName)
        {
            _fallHeard = true;
            _voice?.PlayOneShot(_fall);
        }
        if (_flinch <= 0f) return;
        _flinch = MathF.Max(0f, _flinch - Engine.Time.DeltaTime);
        float k = Math.Clamp(_flinch / FlinchSeconds, 0f, 1f);
        float back = _flinchAway.Z >= 0f ? 1f : -1f;
        var layer = Reel;
        layer.Add(ReelBack, back);
        layer.Add(ReelSide, _flinchAway.X);
        Rig.SetLayer(layer, k * k);
    }
}
