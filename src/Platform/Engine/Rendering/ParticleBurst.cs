using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// A pool of small flying bits (blood, chips, sparks) thrown out in bursts: each bit flies off with its
/// own speed, falls under <see cref="Gravity"/>, slows in the air, shrinks away over its life and, if it
/// reaches the ground (<see cref="GroundHeight"/>), lies there flattened until its life is over. The bits
/// are renderers made once, when the component is created, under its object (keep that object at the
/// world origin, unturned); a burst with every bit in use takes over the oldest, so emitting never
/// allocates. Runs on game time: a slowed game slows the bits too.
/// </summary>
public sealed class ParticleBurst : Component
{
    private Transform[] _bits = [];
    private MeshRenderer[] _renderers = [];
    private Vector3[] _velocity = [];
    private float[] _life = [];
    private float[] _size = [];
    private int _next;

    /// <summary>Shape of one bit; a cube when left null.</summary>
    public Mesh? Mesh;

    public Material? Material;

    /// <summary>Bits in the pool. Default 64.</summary>
    public int Capacity = 64;

    /// <summary>Seconds a bit lives. Default 0.7.</summary>
    public float Lifetime = 0.7f;

    /// <summary>Edge of a bit in metres when it is thrown. Default 0.06.</summary>
    public float Size = 0.06f;

    /// <summary>Downward acceleration, m/s². Default 9.81.</summary>
    public float Gravity = 9.81f;

    /// <summary>How quickly the air slows a bit, 1/s. Default 1.5.</summary>
    public float Drag = 1.5f;

    /// <summary>Height of the ground the bits come to rest on, metres. Default 0.02.</summary>
    public float GroundHeight = 0.02f;

    /// <summary>Bits now flying or lying.</summary>
    public int Live { get; private set; }

    /// <summary>Bits thrown so far.</summary>
    public int Emitted { get; private set; }

    protected internal override void Awake()
    {
        int n = Math.Max(1, Capacity);
        _bits = new Transform[n];
        _renderers = new MeshRenderer[n];
        _velocity = new Vector3[n];
        _life = new float[n];
        _size = new float[n];
        var mesh = Mesh ?? Mesh.Cube;
        for (int i = 0; i < n; i++)
        {
            var bit = Engine.CreateObject("Bit", Transform);
            bit.Layer = GameObject.Layer;
            _bits[i] = bit.Transform;
            _renderers[i] = bit.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = Material;
                r.Visible = false;
            });
        }
    }

    /// <summary>
    /// Throws <paramref name="count"/> bits from <paramref name="point"/>, in a cone of
    /// <paramref name="spreadDegrees"/> (half-angle) round <paramref name="direction"/>, at speeds from
    /// half to all of <paramref name="speed"/> m/s.
    /// </summary>
    public void Emit(Vector3 point, Vector3 direction, int count, float speed, float spreadDegrees = 45f)
    {
        if (_bits.Length == 0 || count <= 0) return;
        var random = Engine.Random;
        var dir = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitY;
        float spread = MathF.Tan(Math.Clamp(spreadDegrees, 0f, 80f) * MathUtil.Deg2Rad);
        for (int k = 0; k < count; k++)
        {
            int i = _next;
            _next = (_next + 1) % _bits.Length;
            if (_life[i] <= 0f) Live++;
            var jitter = random.InsideUnitSphere() * spread;
            var v = dir + jitter;
            v = v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : dir;
            _velocity[i] = v * speed * random.Range(0.5f, 1f);
            _life[i] = Lifetime * random.Range(0.7f, 1f);
            _size[i] = Size * random.Range(0.6f, 1.3f);
            _bits[i].SetPositionAndRotation(point, Quaternion.CreateFromYawPitchRoll(random.Range(0f, MathF.Tau), random.Range(0f, MathF.Tau), 0f));
            _bits[i].LocalScale = new Vector3(_size[i]);
            _renderers[i].Visible = true;
            Emitted++;
        }
    }

    protected internal override void Update()
    {
        if (Live == 0) return;
        float dt = Engine.Time.DeltaTime;
        if (dt <= 0f) return;
        float keep = MathF.Exp(-Drag * dt);
        for (int i = 0; i < _bits.Length; i++)
        {
            if (_life[i] <= 0f) continue;
            _life[i] -= dt;
            if (_life[i] <= 0f)
            {
                _renderers[i].Visible = false;
                Live--;
                continue;
            }
            var t = _bits[i];
            var p = t.Position;
            float share = Math.Clamp(_life[i] / MathF.Max(Lifetime, 1e-3f), 0f, 1f);
            if (p.Y <= GroundHeight && _velocity[i].Y <= 0f)
            {
                // Landed: a flat drop on the road that shrinks as it goes.
                _velocity[i] = Vector3.Zero;
                t.Position = p with { Y = GroundHeight };
                t.Rotation = Quaternion.Identity;
                float w = _size[i] * (0.6f + share);
                t.LocalScale = new Vector3(w * 1.4f, 0.01f, w * 1.4f);
                continue;
            }
            var v = _velocity[i];
            v.Y -= Gravity * dt;
            v *= keep;
            _velocity[i] = v;
            t.Position = p + v * dt;
            t.LocalScale = new Vector3(_size[i] * (0.35f + 0.65f * share));
        }
    }
}
