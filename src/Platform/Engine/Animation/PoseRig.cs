using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// Poses a figure made of parts from its animation, with the motions of its <see cref="PoseTable"/>: each
/// frame it reads the current state (and normalized time) of the <see cref="Animator"/>, or the current
/// clip of the <see cref="ClipAnimation"/>, and sets each part's local rotation to its rest rotation
/// turned by the pose, blending from the state or clip that was left over the transition or fade.
/// Parts are looked up by the table's names once, when the rig starts (missing ones are skipped). Each
/// part's origin should sit at its joint (shoulder, hip, neck; the body at the feet) with its geometry
/// hanging from it.
/// </summary>
/// <remarks>
/// Rigs are posed after the frame's late update, all of them in one pass shared among the engine's
/// worker threads (<see cref="GameEngine.Workers"/>): a rig writes only its own parts and reads only its
/// own animator, so the outcome does not depend on the number of threads. Anything else a character
/// does with its pose (a sound at a moment of it, best an animation event; a layer laid over it through
/// <see cref="FadeLayer"/>) belongs in its own callbacks, which run on the frame's thread.
/// </remarks>
public sealed class PoseRig : Component
{
    private readonly Transform?[] _parts = new Transform?[BodyPose.PartCount];
    private readonly Quaternion[] _rest = new Quaternion[BodyPose.PartCount];
    private Vector3 _bodyRest;
    private bool _found;
    private string? _currentName, _previousName;
    private PoseTable.Row? _current, _previous;
    private BodyPose _layer;
    private float _layerLeft, _layerLength;

    /// <summary>Place in the posing pass's list while enabled (−1 when out).</summary>
    internal int PassIndex = -1;

    /// <summary>The character's poses. Set it before the rig starts (its parts are looked up by its names then).</summary>
    public PoseTable? Poses { get; set; }

    /// <summary>The animator to read; found on this object or its children at start when not set.</summary>
    public Animator? Animator { get; set; }

    /// <summary>The clip animation to read when there is no animator; found like <see cref="Animator"/>.</summary>
    public ClipAnimation? Clips { get; set; }

    /// <summary>Scales every angle and offset of the pose. Default 1.</summary>
    public float Amplitude { get; set; } = 1f;

    /// <summary>Share of a cycle (0–1) by which this rig's staggered motions run ahead, so a crowd does not move in step. Default 0.</summary>
    public float CycleOffset { get; set; }

    /// <summary>
    /// Radius, metres, of a sphere round the figure that holds all of it in any pose; 0 (the default) poses the
    /// rig whether or not it is on screen. Above 0, a figure whose sphere the camera cannot see keeps its
    /// last pose (its animator runs on, so its events still fire) and takes the current one the frame it
    /// comes into view: nobody sees the limbs of a zombie behind the player. The test reads the object's
    /// world position from the posing pass's threads, which for a root object (a zombie) reads only its own
    /// transform; a rig below a parent that moves in the same frame should leave it at 0.
    /// </summary>
    public float ViewRadius { get; set; }

    /// <summary>Centre of that sphere, from the object's position in world axes. Default zero.</summary>
    public Vector3 ViewCenter { get; set; }

    /// <summary>Whether the last pass found the figure on screen (always true without a <see cref="ViewRadius"/>).</summary>
    public bool OnScreen { get; private set; } = true;

    /// <summary>Parts found at start, in the order of <see cref="BodyPose.PartNames"/> (null where missing).</summary>
    public IReadOnlyList<Transform?> Parts => _parts;

    /// <summary>The pose applied in the last pass that posed this rig.</summary>
    public BodyPose LastPose { get; private set; }

    /// <summary>
    /// Lays <paramref name="layer"/> over the animated pose from the next pass on, fading out over
    /// <paramref name="seconds"/> of game time: strong at once and easing out (its weight is the square of the
    /// share of the time left), as a flinch is. A new layer takes the place of one still fading; 0 seconds
    /// takes it off. Call it from the frame's thread (a hit callback, an update).
    /// </summary>
    public void FadeLayer(in BodyPose layer, float seconds)
    {
        _layer = layer;
        _layerLeft = _layerLength = MathF.Max(0f, seconds);
    }

    /// <summary>Seconds the layer laid by <see cref="FadeLayer"/> has left (0 when there is none).</summary>
    public float LayerSecondsLeft => _layerLeft;

    protected internal override void Start()
    {
        Animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        if (Animator == null) Clips ??= GetComponentInChildren<ClipAnimation>(includeInactive: true);
        var names = Poses?.Parts ?? BodyPose.PartNames;
        for (int i = 0; i < BodyPose.PartCount; i++)
        {
            var part = names[i] is { } name ? FindPart(Transform, name) : null;
            _parts[i] = part;
            _rest[i] = part?.LocalRotation ?? Quaternion.Identity;
        }
        _bodyRest = _parts[0]?.LocalPosition ?? Vector3.Zero;
        _currentName = _previousName = null;
        _found = true;
    }

    protected internal override void OnEnable() => Engine.Posing.Add(this);

    protected internal override void OnDisable() => Engine.Posing.Remove(this);

    /// <summary>Poses the parts now. The posing pass calls it, on any of its threads; a rig not yet started is skipped.</summary>
    internal void Pose()
    {
        // The layer fades whether or not anybody sees it.
        if (_layerLeft > 0f) _layerLeft = MathF.Max(0f, _layerLeft - Engine.Time.DeltaTime);
        if (!_found) return;
        if (ViewRadius > 0f)
        {
            OnScreen = Engine.Rendering.MayShow(Transform.Position + ViewCenter, ViewRadius);
            if (!OnScreen) return;
        }
        // A crowd's parts lie scattered over more memory than the cache holds: ask for all of them at
        // once so that their loads overlap with each other and with working out the pose.
        for (int i = 0; i < _parts.Length; i++)
            if (_parts[i] is { } part) CacheHint.Fetch(part, 2);
        var pose = default(BodyPose);
        if (Animator is { IsAlive: true, Controller: not null } animator) PoseFromAnimator(animator, ref pose);
        else if (Clips is { IsAlive: true, CurrentClip: not null } clips) PoseFromClips(clips, ref pose);
        else if (Poses != null) Poses.Fallback(0f, ref pose);
        if (_layerLeft > 0f) pose.Add(_layer, Easing.InQuad(_layerLeft / _layerLength));
        Apply(pose);
    }

    private void PoseFromAnimator(Animator animator, ref BodyPose pose)
    {
        var info = animator.GetCurrentAnimatorStateInfo(0);
        var state = info.State;
        if (state == null) return;
        Play(Resolve(ref _currentName, ref _current, state.Name), info.NormalizedTime, state.Loop, ref pose);
        var prev = animator.PreviousState;
        float blend = animator.LastTransitionDuration;
        if (prev == null || blend <= 0f || animator.TimeInState >= blend) return;
        // The state left plays on through the blend, as a cross-fade does.
        var old = default(BodyPose);
        float prevTime = animator.PreviousNormalizedTime + animator.TimeInState / prev.Length;
        Play(Resolve(ref _previousName, ref _previous, prev.Name), prevTime, prev.Loop, ref old);
        pose = BodyPose.Lerp(old, pose, animator.TimeInState / blend);
    }

    private void PoseFromClips(ClipAnimation clips, ref BodyPose pose)
    {
        var clip = clips.CurrentClip!;
        Play(Resolve(ref _currentName, ref _current, clip.Name), clips.NormalizedTime, loop: false, ref pose);
        var from = clips.FadingFrom;
        if (from == null) return;
        var old = default(BodyPose);
        Play(Resolve(ref _previousName, ref _previous, from.Name), Math.Clamp(clips.FadingFromTime / from.Length, 0f, 1f), loop: false, ref old);
        pose = BodyPose.Lerp(old, pose, clips.FadeWeight);
    }

    private void Play(PoseTable.Row? row, float normalizedTime, bool loop, ref BodyPose pose)
    {
        float t = normalizedTime;
        if (loop && row is { Staggered: true }) t += CycleOffset;
        t = loop ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);
        (row?.Motion ?? Poses?.Fallback)?.Invoke(t, ref pose);
    }

    /// <summary>Looks the row up only when the name changes (names are the assets' own strings).</summary>
    private PoseTable.Row? Resolve(ref string? cachedName, ref PoseTable.Row? cached, string name)
    {
        if (ReferenceEquals(cachedName, name)) return cached;
        cachedName = name;
        cached = Poses?.RowFor(name);
        return cached;
    }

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
        if (_parts[0] is { } body) body.LocalPosition = _bodyRest + pose.BodyOffset * k;
    }

    /// <summary>A path of names below <paramref name="root"/>, or a single name found at any depth (nearest first).</summary>
    private static Transform? FindPart(Transform root, string name)
    {
        if (name.Contains('/')) return root.Find(name);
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
