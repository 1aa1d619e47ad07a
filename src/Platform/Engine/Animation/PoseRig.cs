using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// Poses a figure made of parts from its animation: in late update it reads the current state (and
/// normalized time) of the <see cref="Animator"/>, or the current clip of the <see cref="ClipAnimation"/>,
/// picks a motion for that name (<see cref="SetPose"/> overrides, else <see cref="PoseLibrary.ForName"/>)
/// and sets the local rotation of each part to its rest rotation turned by the pose, blending from the
/// previous state over the transition's duration. Parts are found by name among the object's
/// descendants when the rig starts ("Body", "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR"; missing
/// ones are skipped). Each part's origin should sit at its joint (shoulder, hip, neck; the body at the
/// feet) with its geometry hanging from it.
/// </summary>
public sealed class PoseRig : Component
{
    private readonly Transform?[] _parts = new Transform?[BodyPose.PartCount];
    private readonly Quaternion[] _rest = new Quaternion[BodyPose.PartCount];
    private Vector3 _bodyRest;
    private Dictionary<string, PoseFunction>? _overrides;
    private string? _currentName, _previousName;
    private PoseFunction _current = PoseLibrary.Idle, _previous = PoseLibrary.Idle;

    /// <summary>Which built-in motions to use. Default <see cref="PoseStyle.Human"/>.</summary>
    public PoseStyle Style { get; set; }

    /// <summary>The animator to read; found on this object or its children at start when not set.</summary>
    public Animator? Animator { get; set; }

    /// <summary>The clip animation to read when there is no animator; found like <see cref="Animator"/>.</summary>
    public ClipAnimation? Clips { get; set; }

    /// <summary>Scales every angle and offset of the pose. Default 1.</summary>
    public float Amplitude { get; set; } = 1f;

    /// <summary>Parts found at start, in the order of <see cref="BodyPose.PartNames"/> (null where missing).</summary>
    public IReadOnlyList<Transform?> Parts => _parts;

    /// <summary>The pose applied in the last late update.</summary>
    public BodyPose LastPose { get; private set; }

    /// <summary>Uses <paramref name="pose"/> for the state or clip named <paramref name="name"/> (short name).</summary>
    public void SetPose(string name, PoseFunction pose)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(pose);
        (_overrides ??= new Dictionary<string, PoseFunction>(StringComparer.Ordinal))[name] = pose;
        _currentName = _previousName = null;
    }

    protected internal override void Start()
    {
        Animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        if (Animator == null) Clips ??= GetComponentInChildren<ClipAnimation>(includeInactive: true);
        for (int i = 0; i < BodyPose.PartCount; i++)
        {
            var part = FindPart(Transform, BodyPose.PartNames[i]);
            _parts[i] = part;
            _rest[i] = part?.LocalRotation ?? Quaternion.Identity;
        }
        _bodyRest = _parts[0]?.LocalPosition ?? Vector3.Zero;
    }

    protected internal override void LateUpdate()
    {
        var pose = default(BodyPose);
        if (Animator is { IsAlive: true, Controller: not null } animator) PoseFromAnimator(animator, ref pose);
        else if (Clips is { IsAlive: true, CurrentClip: not null } clips) PoseFromClips(clips, ref pose);
        else PoseLibrary.Idle(0f, ref pose);
        Apply(pose);
    }

    private void PoseFromAnimator(Animator animator, ref BodyPose pose)
    {
        var info = animator.GetCurrentAnimatorStateInfo(0);
        var state = info.State;
        if (state == null) return;
        Resolve(ref _currentName, ref _current, state.Name);
        _current(Phase(info.NormalizedTime, state.Loop), ref pose);
        var prev = animator.PreviousState;
        float blend = animator.LastTransitionDuration;
        if (prev == null || blend <= 0f || animator.TimeInState >= blend) return;
        Resolve(ref _previousName, ref _previous, prev.Name);
        var old = default(BodyPose);
        float prevTime = animator.PreviousNormalizedTime + animator.TimeInState / prev.Length;
        _previous(Phase(prevTime, prev.Loop), ref old);
        pose = BodyPose.Lerp(old, pose, animator.TimeInState / blend);
    }

    private void PoseFromClips(ClipAnimation clips, ref BodyPose pose)
    {
        var clip = clips.CurrentClip!;
        Resolve(ref _currentName, ref _current, clip.Name);
        _current(clips.NormalizedTime, ref pose);
        var from = clips.FadingFrom;
        if (from == null) return;
        Resolve(ref _previousName, ref _previous, from.Name);
        var old = default(BodyPose);
        _previous(Math.Clamp(clips.FadingFromTime / from.Length, 0f, 1f), ref old);
        pose = BodyPose.Lerp(old, pose, clips.FadeWeight);
    }

    /// <summary>Looks the motion up only when the name changes (names are the assets' own strings).</summary>
    private void Resolve(ref string? cachedName, ref PoseFunction cached, string name)
    {
        if (ReferenceEquals(cachedName, name)) return;
        cachedName = name;
        cached = _overrides != null && _overrides.TryGetValue(name, out var custom) ? custom : PoseLibrary.ForName(name, Style);
    }

    private static float Phase(float normalizedTime, bool loop)
        => loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);

    private void Apply(in BodyPose pose)
    {
        LastPose = pose;
        float k = Amplitude;
        for (int i = 0; i < BodyPose.PartCount; i++)
        {
            var part = _parts[i];
            if (part == null) continue;
            var turn = MathUtil.FromEulerDegrees(pose.Part(i) * k);
            part.LocalRotation = _rest[i] * turn;
        }
        if (_parts[0] != null) _parts[0]!.LocalPosition = _bodyRest + pose.BodyOffset * k;
    }

    private static Transform? FindPart(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.GameObject.Name == name) return c;
        }
        for (int i = 0; i < root.ChildCount; i++)
        {
            var found = FindPart(root.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }
}
