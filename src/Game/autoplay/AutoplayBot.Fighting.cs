using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Packages.FpsKit;
using Pumpkin.Packages.Melee;
using Pumpkin.Packages.Vehicles;

namespace Pumpkin.Game;

public sealed partial class AutoplayBot
{
    /// <summary>Most pixels of mouse motion the bot makes in one frame (a fast but human flick).</summary>
    private const float MaxFlickPixels = 60f;

    private float _stuckTime;
    private float _reverseTime;
    private int _swingFrame;

    private void Fight(InputState input)
    {
        if (_fps is { IsAlive: true } fps && fps.GameObject.ActiveInHierarchy) Shoot(input, fps);
        else if (ActiveFighter() is { } fighter) Swing(input, fighter);
        else if (ActiveCar() is { } car) Drive(car);
        else ReleaseAll();
    }

    private MeleeMotor? ActiveFighter()
    {
        foreach (var f in _fighters)
            if (f.IsAlive && f.GameObject.ActiveInHierarchy && !f.IsDead) return f;
        return null;
    }

    private VehicleController? ActiveCar()
    {
        foreach (var c in _cars)
            if (c.IsAlive && c.GameObject.ActiveInHierarchy) return c;
        return null;
    }

    /// <summary>First person: turn and tilt toward the zombie's chest, fire when on target, walk closer when far.</summary>
    private void Shoot(InputState input, FpsController fps)
    {
        var eye = fps.View?.Position ?? fps.Transform.Position + new Vector3(0, 1.65f, 0);
        var health = NearestZombie(eye);
        if (health == null) { Hold(PlayAction.MoveForward, false); HoldMouse(false); return; }
        var zombie = health.GameObject;
        var aim = zombie.Transform.Position + new Vector3(0, 1.25f * zombie.Transform.LossyScale.Y, 0);
        var dir = aim - eye;
        float distance = dir.Length();
        if (distance < 1e-3f) return;
        dir /= distance;
        Reload();
        if (!InSight(eye, dir, distance, zombie))
        {
            // No clear shot: walk the streets toward it, eyes level.
            var corner = SteerPoint(fps.Transform.Position, zombie.Transform.Position);
            var toCorner = corner - fps.Transform.Position;
            toCorner.Y = 0;
            float turn = toCorner.LengthSquared() > 0.01f ? DeltaAngle(fps.Yaw, MathUtil.YawOf(toCorner)) : 0f;
            float s = MathF.Max(fps.MouseSensitivity, 1e-3f);
            input.MouseDelta += new Vector2(Math.Clamp(turn / s, -MaxFlickPixels, MaxFlickPixels), Math.Clamp(-fps.Pitch / s, -MaxFlickPixels, MaxFlickPixels));
            HoldMouse(false);
            Hold(PlayAction.MoveBack, false);
            Hold(PlayAction.MoveForward, MathF.Abs(turn) < 60f);
            Hold(PlayAction.Sprint, MathF.Abs(turn) < 20f);
            return;
        }
        Hold(PlayAction.Sprint, false);
        float yawError = DeltaAngle(fps.Yaw, MathUtil.YawOf(dir));
        float pitchError = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * MathUtil.Rad2Deg - fps.Pitch;
        float sens = MathF.Max(fps.MouseSensitivity, 1e-3f);
        input.MouseDelta += new Vector2(
            Math.Clamp(yawError / sens, -MaxFlickPixels, MaxFlickPixels),
            Math.Clamp(pitchError / sens, -MaxFlickPixels, MaxFlickPixels));
        bool onTarget = MathF.Abs(yawError) < 2.5f && MathF.Abs(pitchError) < 3f;
        if (onTarget) NoteProgress(health);
        // Taps rather than a held trigger: single-shot guns need a fresh press for every round.
        _swingFrame++;
        HoldMouse(onTarget && distance < 45f && _swingFrame % 6 < 3);
        Hold(PlayAction.MoveForward, distance > 14f);
        Hold(PlayAction.MoveBack, distance < 3f);
    }

    /// <summary>Third person: turn the orbit camera toward the zombie, run up to it, then swing again and again.</summary>
    private void Swing(InputState input, MeleeMotor fighter)
    {
        var at = fighter.Transform.Position;
        var health = NearestZombie(at);
        if (health == null) { Hold(PlayAction.MoveForward, false); HoldMouse(false); return; }
        var zombie = health.GameObject;
        var d = zombie.Transform.Position - at;
        d.Y = 0;
        float distance = d.Length();
        if (distance > 4f)
        {
            d = SteerPoint(at, zombie.Transform.Position) - at;
            d.Y = 0;
        }
        var cam = fighter.Camera;
        if (cam != null && distance > 0.1f)
        {
            // Forward runs along the camera's move direction, which stays off its facing while it frames a zombie.
            float yawError = DeltaAngle(cam.MoveYaw, MathUtil.YawOf(d));
            float sens = MathF.Max(cam.MouseSensitivity, 1e-3f);
            input.MouseDelta += new Vector2(Math.Clamp(yawError / sens, -MaxFlickPixels, MaxFlickPixels), 0);
        }
        bool close = distance < 1.3f;
        if (close) NoteProgress(health);
        Hold(PlayAction.MoveForward, !close);
        // A fresh press every few frames keeps the combo going.
        _swingFrame++;
        HoldMouse(close && _swingFrame % 4 < 2);
    }

    /// <summary>The car: steer at the zombie with the throttle down; back out when stuck against something.</summary>
    private void Drive(VehicleController car)
    {
        float dt = _engine.Time.UnscaledDeltaTime;
        var at = car.Transform.Position;
        var zombie = NearestZombie(at);
        var target = zombie != null ? SteerPoint(at, zombie.Transform.Position) : Vector3.Zero;
        var d = target - at;
        d.Y = 0;
        float steer = d.LengthSquared() > 0.01f ? DeltaAngle(MathUtil.YawOf(car.Transform.Forward), MathUtil.YawOf(d)) : 0f;
        if (zombie != null) NoteApproach(zombie.GameObject, Vector3.Distance(at, zombie.Transform.Position));

        if (_reverseTime > 0f)
        {
            _reverseTime -= dt;
            Hold(PlayAction.MoveForward, false);
            Hold(PlayAction.MoveBack, true);
            Hold(PlayAction.MoveLeft, steer > 0f);
            Hold(PlayAction.MoveRight, steer < 0f);
            return;
        }
        _stuckTime = MathF.Abs(car.CurrentSpeed) < 3f ? _stuckTime + dt : 0f;
        if (_stuckTime > 1.5f)
        {
            _stuckTime = 0f;
            _reverseTime = 1.2f;
            return;
        }
        Hold(PlayAction.MoveBack, false);
        Hold(PlayAction.MoveForward, true);
        Hold(PlayAction.MoveRight, steer > 6f);
        Hold(PlayAction.MoveLeft, steer < -6f);
    }

    /// <summary>
    /// A zombie the car has come no nearer to for several seconds is behind a wall it keeps driving into:
    /// the bot leaves it for a while and chases another, as a driver would.
    /// </summary>
    private void NoteApproach(GameObject zombie, float distance) => _approach.Note(zombie, distance, _engine.Time.RealTime, _ignored);

    /// <summary>The reload key on an empty magazine; once a gun is dry altogether, the next gun by its number key.</summary>
    private void Reload()
    {
        var gun = _guns is { IsAlive: true } guns ? guns.Current : null;
        if (gun == null) return;
        var mag = gun.Magazine;
        Hold(PlayAction.Reload, mag.Rounds == 0 && mag.Reserve > 0 && !mag.IsReloading && _swingFrame % 10 < 5);
        bool dry = mag.Rounds == 0 && mag.Reserve == 0;
        for (int i = 0; i < GunKeys.Length; i++) Hold(GunKeys[i], dry && i == (_swingFrame / 20) % GunKeys.Length && _swingFrame % 20 < 10);
    }

    private static readonly Key[] GunKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5];

    private readonly List<Vector3> _path = new();
    private long _pathFrame = -1000;

    /// <summary>The next corner of a walkable path toward <paramref name="goal"/>, re-planned a few times a second; the goal itself when there is no path.</summary>
    private Vector3 SteerPoint(Vector3 from, Vector3 goal)
    {
        long frame = _engine.Time.FrameCount;
        if (frame - _pathFrame >= 20)
        {
            _pathFrame = frame;
            _path.Clear();
            if (!_engine.Navigation.CalculatePath(from, goal, 1, _path)) _path.Clear();
        }
        foreach (var c in _path)
        {
            var flat = c - from;
            flat.Y = 0;
            if (flat.LengthSquared() > 2.25f) return c;
        }
        return goal;
    }

    /// <summary>Whether the first solid thing along the line of fire is the zombie itself.</summary>
    private bool InSight(Vector3 eye, Vector3 dir, float distance, GameObject zombie)
    {
        if (!_engine.Physics.Raycast(eye, dir, out var hit, distance + 0.5f, ~Pumpkin.Game.GameLayers.PlayerMask)) return true;
        return hit.Collider.Transform.Root == zombie.Transform.Root || hit.Distance > distance - 0.6f;
    }

    /// <summary>Signed shortest turn from <paramref name="from"/> to <paramref name="to"/>, in degrees (-180, 180].</summary>
    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }
}
