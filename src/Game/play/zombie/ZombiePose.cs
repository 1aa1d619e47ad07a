using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// What a zombie does with its pose beyond playing it on its <see cref="PoseRig"/>: it starts its walk
/// cycles at a point of its own, so a crowd does not march in step; a hit that leaves it standing jolts
/// it back, away from the blow, for <see cref="FlinchSeconds"/> (the <see cref="Reel"/> layers, laid over
/// whatever it is doing); its falling body is heard meeting the road (the death's animation event calls
/// <see cref="BodyLands"/>); and taken away after that, it leaves a body on the road. All of it happens in
/// callbacks on the frame's thread: the zombie has nothing to do each frame.
/// </summary>
public sealed class ZombiePose : Component, IZombieHitListener
{
    /// <summary>Seconds a flinch takes, from the jolt back to the zombie's own pose.</summary>
    public const float FlinchSeconds = 0.25f;

    /// <summary>Name of the animator state of the fall.</summary>
    public const string DeathStateName = "Death";

    private bool _fallHeard;
    private AudioSource? _voice;
    private AudioClip? _fall;

    /// <summary>The rig that poses the zombie's parts.</summary>
    public PoseRig? Rig;

    /// <summary>The flinch's layers: the part that is the same from every side, the throw back from a blow in front, and the bend away from a blow from the right.</summary>
    public BodyPose Reel, ReelBack, ReelSide;

    /// <summary>Scale of the model (from the zombie's height), for the body it leaves.</summary>
    public float BodyScale = 1f;

    /// <summary>Per-zombie offset of the cycles, so a crowd does not march in step.</summary>
    public float Phase;

    /// <summary>Seconds of flinch left (0 when the zombie is not reeling from a hit).</summary>
    public float Flinching => Rig?.LayerSecondsLeft ?? 0f;

    protected override void Awake()
    {
        Phase = Engine.Random.Value;
        if (Rig != null) Rig.CycleOffset = Phase;
        _voice = GetComponent<AudioSource>();
        _fall = Engine.Audio.GetClip("BodyFall");
    }

    protected override void OnEnable()
    {
        _fallHeard = false;
        Rig?.FadeLayer(default, 0f);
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
        if (kind != ZombieHitKind.Body || Rig == null) return;
        // The blow's direction in the zombie's own frame: which way it reels.
        var local = Vector3.Transform(direction, Quaternion.Inverse(Transform.Rotation));
        var layer = Reel;
        layer.Add(ReelBack, local.Z >= 0f ? 1f : -1f);
        layer.Add(ReelSide, local.X);
        Rig.FadeLayer(layer, FlinchSeconds);
    }

    /// <summary>The falling body meets the road: called by the death's animation event, once a death.</summary>
    public void BodyLands()
    {
        if (_fallHeard) return;
        _fallHeard = true;
        _voice?.PlayOneShot(_fall);
    }
}
