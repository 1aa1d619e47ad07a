using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.FpsKit;

/// <summary>
/// A small pool of impact sparks built from <see cref="SparkTemplate"/> once, when created: each hit
/// shows the oldest spark at the hit point, facing out of the surface, for <see cref="Lifetime"/>
/// seconds of game time, so shooting allocates nothing. Defaults: 12 sparks, 0.12 s each.
/// </summary>
public sealed class HitSparks : Component
{
    private GameObject[] _pool = [];
    private float[] _left = [];
    private int _next;

    /// <summary>What one spark looks like (a small bright shape); null shows nothing.</summary>
    public Template? SparkTemplate;

    public int PoolSize = 12;

    public float Lifetime = 0.12f;

    /// <summary>Sparks shown so far.</summary>
    public int Emitted { get; private set; }

    protected override void Awake()
    {
        if (SparkTemplate == null) return;
        _pool = new GameObject[Math.Max(1, PoolSize)];
        _left = new float[_pool.Length];
        for (int i = 0; i < _pool.Length; i++)
        {
            _pool[i] = Engine.Instantiate(SparkTemplate);
            _pool[i].SetActive(false);
        }
    }

    /// <summary>Shows a spark at <paramref name="point"/> facing along <paramref name="normal"/>.</summary>
    public void Emit(Vector3 point, Vector3 normal)
    {
        Emitted++;
        if (_pool.Length == 0) return;
        var spark = _pool[_next];
        _left[_next] = Lifetime;
        _next = (_next + 1) % _pool.Length;
        if (!spark.IsAlive) return;
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        spark.Transform.SetPositionAndRotation(point + n * 0.02f, MathUtil.LookRotation(n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY));
        spark.SetActive(true);
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        for (int i = 0; i < _pool.Length; i++)
        {
            if (_left[i] <= 0f) continue;
            _left[i] -= dt;
            if (_left[i] <= 0f && _pool[i].IsAlive) _pool[i].SetActive(false);
        }
    }
}
