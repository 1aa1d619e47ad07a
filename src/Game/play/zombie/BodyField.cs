using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// The fallen of a level: a few still bodies made once (legs, a torso, flung arms, the head) that take
/// the place of a zombie when the level takes it away, lie on the road for <see cref="LieSeconds"/> of
/// game time and then sink out of sight. With every body in use the oldest is taken, so laying one
/// allocates nothing.
/// </summary>
public sealed class BodyField : Component
{
    private Transform[] _bodies = [];
    private MeshRenderer[][] _parts = [];
    private float[] _left = [];
    private int _next;

    public int Capacity = 10;

    public float LieSeconds = 6f;

    public float SinkSeconds = 1.5f;

    /// <summary>Bodies now lying.</summary>
    public int Lying { get; private set; }

    // Part, its colour (0 shirt, 1 skin, 2 trousers), centre and size on a body lying on its back along +Z.
    private static readonly (int Colour, Vector3 At, Vector3 Size, float Yaw)[] Shape =
    [
        (0, new Vector3(0f, 0.13f, 0f), new Vector3(0.46f, 0.26f, 0.62f), 0f),
        (1, new Vector3(0f, 0.15f, 0.5f), new Vector3(0.3f, 0.3f, 0.3f), 0f),
        (2, new Vector3(-0.12f, 0.1f, -0.72f), new Vector3(0.17f, 0.19f, 0.84f), 8f),
        (2, new Vector3(0.13f, 0.1f, -0.7f), new Vector3(0.17f, 0.19f, 0.84f), -12f),
        (0, new Vector3(-0.5f, 0.08f, 0.35f), new Vector3(0.13f, 0.13f, 0.64f), 70f),
        (1, new Vector3(0.48f, 0.08f, 0.1f), new Vector3(0.13f, 0.13f, 0.64f), -35f),
    ];

    protected override void Awake()
    {
        int n = Math.Max(1, Capacity);
        _bodies = new Transform[n];
        _parts = new MeshRenderer[n][];
        _left = new float[n];
        for (int i = 0; i < n; i++)
        {
            var body = Engine.CreateObject("Body", Transform);
            _bodies[i] = body.Transform;
            _parts[i] = new MeshRenderer[Shape.Length];
            for (int p = 0; p < Shape.Length; p++)
            {
                var (_, at, size, yaw) = Shape[p];
                var part = Engine.CreateObject("Part", body.Transform);
                part.Transform.LocalPosition = at;
                part.Transform.LocalScale = size;
                part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
                _parts[i][p] = part.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.Visible = false; });
            }
        }
    }

    /// <summary>
    /// Lays a body where <paramref name="zombie"/> lies, <paramref name="scale"/> times a 1.8 m zombie, in
    /// the colours of its shirt, skin and trousers (a zombie leaves the level three seconds after its death).
    /// </summary>
    public void Lay(Transform zombie, float scale, Material? shirt, Material? skin, Material? trousers)
    {
        if (_bodies.Length == 0 || !IsAlive) return;
        int i = _next;
        _next = (_next + 1) % _bodies.Length;
        if (_left[i] <= 0f) Lying++;
        _left[i] = LieSeconds + SinkSeconds;
        var fwd = zombie.Forward;
        float yaw = MathF.Atan2(fwd.X, fwd.Z);
        var at = zombie.Position;
        // The zombie fell backwards: its head lies behind where it stood.
        _bodies[i].SetPositionAndRotation(new Vector3(at.X, 0f, at.Z) - new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * (0.9f * scale),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw + MathF.PI));
        _bodies[i].LocalScale = new Vector3(scale);
        var parts = _parts[i];
        for (int p = 0; p < parts.Length; p++)
        {
            parts[p].Material = Shape[p].Colour switch { 0 => shirt, 1 => skin, _ => trousers };
            parts[p].Visible = true;
        }
    }

    protected override void Update()
    {
        if (Lying == 0) return;
        float dt = Engine.Time.DeltaTime;
        for (int i = 0; i < _bodies.Length; i++)
        {
            if (_left[i] <= 0f) continue;
            _left[i] -= dt;
            if (_left[i] <= 0f)
            {
                foreach (var r in _parts[i]) r.Visible = false;
                Lying--;
                continue;
            }
            if (_left[i] < SinkSeconds)
            {
                var p = _bodies[i].Position;
                _bodies[i].Position = p with { Y = -0.35f * _bodies[i].LocalScale.Y * (1f - _left[i] / SinkSeconds) };
            }
        }
    }
}
