using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.Melee;

/// <summary>
/// Poses a fighter built from parts from its animator's current state each late update: the legs and
/// arms swing while running, the sword arm chops down in "Attack1" and sweeps across in "Attack2", the
/// body leans back in "Hit" and falls backwards in "Death". Parts are found by name under the object
/// when created: "Torso", "ArmL", "ArmR", "LegL", "LegR", and "Model" for the whole body.
/// </summary>
public sealed class FighterPoser : Component
{
    private Animator? _animator;
    private Transform? _model, _torso, _armL, _armR, _legL, _legR;
    private float _phase;

    protected override void Awake()
    {
        _animator = GameObject.GetComponent<Animator>();
        _model = Transform.Find("Model");
        var root = _model ?? Transform;
        _torso = Deep(root, "Torso");
        _armL = Deep(root, "ArmL");
        _armR = Deep(root, "ArmR");
        _legL = Deep(root, "LegL");
        _legR = Deep(root, "LegR");
    }

    protected override void LateUpdate()
    {
        if (_animator == null) return;
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        float t = info.NormalizedTime;
        _phase += Engine.Time.DeltaTime * MathF.Tau * 1.6f;
        float swing = 0f, armL = 0f, armRPitch = 0f, armRYaw = 0f, lean = 0f, fall = 0f;
        switch (info.Name)
        {
            case MeleeAnimator.Run:
                swing = MathF.Sin(_phase) * 35f;
                armRPitch = -25f;
                armRYaw = 25f;
                armL = -swing * 0.8f;
                break;
            case MeleeAnimator.Attack1:
                // Wind up over the head, then chop down in front.
                armRPitch = t < 0.3f ? MathUtil.Lerp(-30f, -170f, t / 0.3f) : MathUtil.Lerp(-170f, -20f, (t - 0.3f) / 0.35f);
                lean = t < 0.3f ? -8f * t / 0.3f : 10f;
                break;
            case MeleeAnimator.Attack2:
                // Arm low in front so the tipped blade lies level, sweeping from the right to the left.
                armRPitch = -20f;
                armRYaw = MathUtil.Lerp(75f, -75f, (t - 0.15f) / 0.55f);
                lean = 6f;
                break;
            case MeleeAnimator.HitState:
                lean = -18f * MathF.Sin(MathF.PI * t);
                armRPitch = -25f;
                break;
            case MeleeAnimator.Death:
                fall = MathUtil.Lerp(0f, -90f, t / 0.75f);
                break;
            default:
                // On guard: the blade held out to the right of the body, breathing a little.
                armRPitch = -25f + MathF.Sin(_phase * 0.3f) * 3f;
                armRYaw = 25f;
                break;
        }
        Set(_legL, Rot(swing, 0f));
        Set(_legR, Rot(-swing, 0f));
        Set(_armL, Rot(armL, 0f));
        Set(_armR, Rot(armRPitch, armRYaw));
        Set(_torso, Rot(lean, 0f));
        if (_model != null) _model.LocalRotation = Rot(fall, 0f);
    }

    private static Quaternion Rot(float pitchDeg, float yawDeg)
        => Quaternion.CreateFromYawPitchRoll(yawDeg * MathUtil.Deg2Rad, pitchDeg * MathUtil.Deg2Rad, 0f);

    private static void Set(Transform? t, Quaternion q)
    {
        if (t != null) t.LocalRotation = q;
    }

    private static Transform? Deep(Transform root, string name)
    {
        foreach (var c in root.Children)
        {
            if (c.GameObject.Name == name) return c;
            var found = Deep(c, name);
            if (found != null) return found;
        }
        return null;
    }
}
