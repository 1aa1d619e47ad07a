using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.Melee;

/// <summary>
/// The third-person camera: over the right shoulder, <see cref="Distance"/> metres behind and
/// <see cref="Height"/> metres up, turned by the mouse (while the cursor is captured) or the right
/// stick, looking at the character's chest. With a lock target (an enemy close by) it frames both: its
/// gaze moves part of the way toward the enemy and it swings round just far enough that the line to the
/// enemy clears the character's body, so the character never hides what it fights. Walls and anything
/// else on <see cref="ObstacleMask"/> pull it in instead of being passed through.
/// Runs in late update, after the character has moved. Defaults: 4.5 m behind, 2 m up, 0.6 m right.
/// </summary>
public sealed class OrbitCamera : Component
{
    private CameraBoom _boom = new(radius: 0.22f, margin: 0.25f, minLength: 0.9f, returnSpeed: 3f);
    private float _swing, _swingWanted;
    private float _shoulder = 1f;

    /// <summary>The character followed.</summary>
    public Transform? Target;

    /// <summary>An enemy the camera keeps in view, or null.</summary>
    public Transform? LockTarget;

    public float Distance = 4.5f;

    public float Height = 2f;

    /// <summary>Metres the camera sits to the right of the line behind the character.</summary>
    public float ShoulderOffset = 0.6f;

    /// <summary>Height above the target's feet that the camera looks at.</summary>
    public float LookHeight = 1.2f;

    /// <summary>Share of the way from the character to a lock target that the gaze moves (0 keeps it on the character).</summary>
    public float FrameShare = 0.4f;

    /// <summary>Metres the line from the camera to a lock target's chest keeps clear of the character's axis.</summary>
    public float Clearance = 0.85f;

    /// <summary>Widest angle, degrees, between the camera's facing and the way to a lock target before it swings back to frame it.</summary>
    public float FrameAngle = 50f;

    /// <summary>Layers whose solid colliders pull the camera in (all by default; leave the character's own out).</summary>
    public int ObstacleMask = ~0;

    /// <summary>Degrees of yaw per pixel of mouse motion.</summary>
    public float MouseSensitivity = 0.15f;

    /// <summary>Degrees per second at full right-stick deflection.</summary>
    public float StickSpeed = 140f;

    /// <summary>Current orbit angle about +Y, degrees (0 = the camera looks along +Z).</summary>
    public float Yaw;

    /// <summary>Capture the cursor for mouse orbiting while the game runs (released while paused). Default true.</summary>
    public bool CaptureCursor = true;

    /// <summary>Drops the lock target (the character died or the enemy fell).</summary>
    public void ClearLock() => LockTarget = null;

    /// <summary>True when a wall or a body stood in the way in the last placing and the camera came in.</summary>
    public bool PulledIn => _boom.PulledIn;

    /// <summary>The camera's facing on the ground plane.</summary>
    public Vector3 FlatForward => Flat(Yaw);

    public Vector3 FlatRight
    {
        get
        {
            var f = FlatForward;
            return new Vector3(f.Z, 0f, -f.X);
        }
    }

    /// <summary>
    /// Which way "forward" moves the character, degrees: the camera's yaw less the swing it made by itself
    /// to look past the character at a lock target, so that forward runs at the enemy the camera frames
    /// (and at the middle of the picture when there is none).
    /// </summary>
    public float MoveYaw => Yaw - _swing;

    /// <summary>The ground-plane directions of camera-relative movement (see <see cref="MoveYaw"/>).</summary>
    public Vector3 MoveForward => Flat(MoveYaw);

    public Vector3 MoveRight
    {
        get
        {
            var f = MoveForward;
            return new Vector3(f.Z, 0f, -f.X);
        }
    }

    private static Vector3 Flat(float yaw)
    {
        float a = yaw * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    /// <summary>The engine's input, kept so the pointer can be freed after the object has started to go.</summary>
    private InputState? _input;

    protected override void OnEnable() => _input ??= Engine.Input;

    protected override void OnDisable()
    {
        // Also when the scene is unloaded under it (its object already on the way out): the next scene,
        // a menu, must get a free pointer.
        if (CaptureCursor && _input != null) _input.CursorCaptured = false;
        _boom.Reset();
    }

    protected override void LateUpdate()
    {
        var input = Engine.Input;
        float dt = Engine.Time.UnscaledDeltaTime;
        bool running = Engine.Time.TimeScale > 0f;
        if (CaptureCursor) input.CursorCaptured = running;
        if (running)
        {
            if (input.PointerCaptured) Yaw += input.MouseDelta.X * MouseSensitivity;
            Yaw += input.GetAxis(GamepadAxis.RightX) * StickSpeed * dt;
        }
        if (LockTarget != null && !LockTarget.GameObject.ActiveInHierarchy) LockTarget = null;
        _swingWanted = 0f;
        if (running && LockTarget != null && Target != null) Yaw = FramedYaw(Yaw, dt);
        // The move basis follows the camera's own swing at the same pace, so a lock lost mid-run does not jerk it.
        if (running) _swing = MoveAngle(_swing, _swingWanted, 360f * dt);
        Yaw %= 360f;
        Place(dt);
    }

    /// <summary>
    /// Swings the yaw so the lock target stays in frame and off the character's line: the angle between
    /// the camera's facing and the way to the enemy is kept between what clears the body at that range and
    /// <see cref="FrameAngle"/>. The camera stays on the side it is on.
    /// </summary>
    private float FramedYaw(float yaw, float dt)
    {
        var d = LockTarget!.Position - Target!.Position;
        d.Y = 0f;
        float range = d.Length();
        if (range < 0.05f) return yaw;
        float toEnemy = MathUtil.YawOf(d);
        float off = DeltaAngle(toEnemy, yaw);
        float side = off < 0f ? -1f : 1f;
        // Looking past the right shoulder already moves the line to an enemy on the right off the body;
        // one on the left (the camera turned right of it) needs a wider swing.
        float clearance = MathF.Max(0f, Clearance + side * ShoulderOffset * _shoulder * range / (range + Distance));
        float least = MathF.Asin(Math.Clamp(clearance * (range + Distance) / (range * Distance + 1e-3f), 0f, 1f)) * MathUtil.Rad2Deg;
        least = MathF.Min(least, FrameAngle);
        float abs = MathF.Abs(off);
        float want = abs < least ? least : abs > FrameAngle ? FrameAngle : abs;
        _swingWanted = side * least;
        // Out from behind the body quickly; back toward the enemy gently.
        float speed = abs < least ? 360f : 120f;
        return toEnemy + side * MoveAngle(abs, want, speed * dt);
    }

    /// <summary>Puts the camera at its orbit position now, jumping past any easing.</summary>
    public void Place() => Place(0f);

    private void Place(float dt)
    {
        if (Target == null) return;
        var pivot = Target.Position + Vector3.UnitY * LookHeight;
        ChooseShoulder(pivot, dt);
        var wanted = Target.Position + Vector3.UnitY * Height - FlatForward * Distance + FlatRight * (ShoulderOffset * _shoulder);
        var pos = _boom.Place(Engine.Physics, pivot, wanted, ObstacleMask, dt);
        // Pulled in close, the camera would look at the back of the head: it rises to look over it.
        float full = Vector3.Distance(pivot, wanted);
        if (_boom.Length < full * 0.6f) pos += Vector3.UnitY * ((full * 0.6f - _boom.Length) * 0.6f);
        Transform.Position = pos;
        var look = pivot;
        if (LockTarget != null)
        {
            var toEnemy = LockTarget.Position + Vector3.UnitY * LookHeight - pivot;
            look += toEnemy * Math.Clamp(FrameShare, 0f, 1f);
        }
        Transform.LookAt(look);
    }

    /// <summary>
    /// Looks over the left shoulder while a wall hugs the right one (else the camera would be squeezed
    /// into the fighter's back), and straight over the head when both sides are tight.
    /// </summary>
    private void ChooseShoulder(Vector3 pivot, float dt)
    {
        float reach = ShoulderOffset + 0.6f;
        var right = FlatRight;
        bool rightBlocked = Engine.Physics.Raycast(pivot, right, out _, reach, ObstacleMask);
        bool leftBlocked = rightBlocked && Engine.Physics.Raycast(pivot, -right, out _, reach, ObstacleMask);
        float want = !rightBlocked ? 1f : leftBlocked ? 0f : -1f;
        _shoulder = dt <= 0f ? want : MathUtil.MoveTowards(_shoulder, want, 3f * dt);
    }

    private static float DeltaAngle(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    private static float MoveAngle(float from, float to, float step)
    {
        float delta = DeltaAngle(from, to);
        return MathF.Abs(delta) <= step ? to : from + MathF.Sign(delta) * step;
    }
}
