using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.Melee;

/// <summary>
/// The third-person camera: orbits its target <see cref="Distance"/> metres behind and
/// <see cref="Height"/> metres up, turned by the mouse (while the cursor is captured) or the right
/// stick, and looks at the target's chest. With a lock target it swings round to keep both in view.
/// Runs in late update, after the character has moved. Defaults: 4.5 m behind, 2 m up.
/// </summary>
public sealed class OrbitCamera : Component
{
    /// <summary>The character followed.</summary>
    public Transform? Target;

    /// <summary>An enemy the camera keeps in view, or null.</summary>
    public Transform? LockTarget;

    public float Distance = 4.5f;

    public float Height = 2f;

    /// <summary>Height above the target's feet that the camera looks at.</summary>
    public float LookHeight = 1.2f;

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

    /// <summary>The camera's facing on the ground plane, for camera-relative movement.</summary>
    public Vector3 FlatForward
    {
        get
        {
            float a = Yaw * MathUtil.Deg2Rad;
            return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        }
    }

    public Vector3 FlatRight
    {
        get
        {
            var f = FlatForward;
            return new Vector3(f.Z, 0f, -f.X);
        }
    }

    protected override void OnDisable()
    {
        if (CaptureCursor && GameObject.IsAlive) Engine.Input.CursorCaptured = false;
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
        if (LockTarget != null)
        {
            if (!LockTarget.GameObject.ActiveInHierarchy) LockTarget = null;
            else if (Target != null)
            {
                var d = LockTarget.Position - Target.Position;
                d.Y = 0f;
                if (d.LengthSquared() > 0.01f) Yaw = MoveAngle(Yaw, MathUtil.YawOf(d), 180f * dt);
            }
        }
        Yaw %= 360f;
        Place();
    }

    /// <summary>Puts the camera at its orbit position now.</summary>
    public void Place()
    {
        if (Target == null) return;
        var pivot = Target.Position;
        var pos = pivot + Vector3.UnitY * Height - FlatForward * Distance;
        Transform.Position = pos;
        Transform.LookAt(pivot + Vector3.UnitY * LookHeight);
    }

    private static float MoveAngle(float from, float to, float step)
    {
        float delta = ((to - from) % 360f + 540f) % 360f - 180f;
        return MathF.Abs(delta) <= step ? to : from + MathF.Sign(delta) * step;
    }
}
