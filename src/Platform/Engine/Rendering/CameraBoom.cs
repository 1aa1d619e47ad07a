using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// The arm between a followed thing and its camera, kept out of walls: each frame five rays go from the
/// pivot toward where the camera wants to be (one down the middle, four round it as wide as
/// <see cref="Radius"/>, so the near plane does not clip a corner either), and the camera comes in to just
/// before the nearest thing they meet. It comes in at once and goes back out slowly, so a lamp post
/// sweeping past does not make it jump. A plain value kept by the camera component; it allocates nothing.
/// </summary>
public struct CameraBoom
{
    private float _length;
    private bool _started;

    /// <summary>Half-width of the bundle of rays, metres (about the near plane's half-size plus a margin).</summary>
    public float Radius;

    /// <summary>Distance kept from whatever the rays meet, metres.</summary>
    public float Margin;

    /// <summary>Shortest arm, metres: closer than this the camera would be inside the head it follows.</summary>
    public float MinLength;

    /// <summary>Metres per second at which a shortened arm grows back.</summary>
    public float ReturnSpeed;

    public CameraBoom(float radius = 0.25f, float margin = 0.2f, float minLength = 0.8f, float returnSpeed = 4f)
    {
        Radius = radius;
        Margin = margin;
        MinLength = minLength;
        ReturnSpeed = returnSpeed;
    }

    /// <summary>The arm's length after the last <see cref="Place"/>, metres.</summary>
    public readonly float Length => _length;

    /// <summary>True when the last <see cref="Place"/> had to pull the camera in.</summary>
    public bool PulledIn { get; private set; }

    /// <summary>Forgets the arm's history, so the next <see cref="Place"/> jumps to its answer (a new target, a cut).</summary>
    public void Reset() => _started = false;

    /// <summary>
    /// Where the camera goes this frame: on the line from <paramref name="pivot"/> to
    /// <paramref name="desired"/>, short of any solid collider on <paramref name="mask"/> (triggers do not
    /// count). <paramref name="dt"/> is real seconds since the last call (0 jumps at once).
    /// </summary>
    public Vector3 Place(PhysicsWorld physics, Vector3 pivot, Vector3 desired, int mask, float dt)
    {
        ArgumentNullException.ThrowIfNull(physics);
        var arm = desired - pivot;
        float want = arm.Length();
        if (!(want > 1e-4f)) return desired;
        var dir = arm / want;
        float free = want;
        var side = Vector3.Cross(dir, Vector3.UnitY);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var up = Vector3.Cross(side, dir);
        for (int i = 0; i < 5; i++)
        {
            var offset = i switch
            {
                1 => side * Radius,
                2 => -side * Radius,
                3 => up * Radius,
                4 => -up * Radius,
                _ => Vector3.Zero,
            };
            if (physics.Raycast(pivot + offset, dir, out var hit, want + Margin, mask))
                free = MathF.Min(free, hit.Distance - Margin);
        }
        float target = Math.Clamp(free, MathF.Min(MinLength, want), want);
        PulledIn = target < want - 1e-3f;
        if (!_started || dt <= 0f || target < _length) _length = target;
        else _length = MathF.Min(target, _length + ReturnSpeed * dt);
        _started = true;
        return pivot + dir * _length;
    }
}
