using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.Melee;

/// <summary>
/// The visible arc of a swing: while the fighter swings (and a moment after), a ribbon follows the blade
/// from its base to its tip over its last <see cref="Samples"/> positions, clear at the old end and
/// bright at the blade. The ribbon is one mesh of this object, rewritten in place each frame (keep the
/// object at the world origin, unturned). It follows only the blade that is active.
/// </summary>
public sealed class SwingTrail : Component
{
    private Vector3[] _base = [], _tip = [];
    private Vector3[] _vertices = [], _normals = [];
    private Color[] _colours = [];
    private int[] _indices = [];
    private int _count;
    private float _fade;
    private Mesh? _mesh;
    private MeshRenderer? _renderer;

    /// <summary>The fighter whose swings are drawn.</summary>
    public MeleeMotor? Fighter;

    /// <summary>The swords the fighter may hold; the active one is followed.</summary>
    public Transform[] Blades = [];

    /// <summary>Where along each blade's local −Y the ribbon starts and ends, metres (base, tip), by blade.</summary>
    public Vector2[] Reach = [];

    /// <summary>Positions kept along the arc.</summary>
    public int Samples = 10;

    /// <summary>Seconds the arc takes to fade after the swing ends.</summary>
    public float FadeSeconds = 0.12f;

    /// <summary>Colour of the arc at the blade (its alpha is the brightest).</summary>
    public Color Colour = new(1f, 0.97f, 0.9f, 0.8f);

    /// <summary>True while the arc is drawn.</summary>
    public bool Showing => _renderer is { Visible: true };

    protected override void Awake()
    {
        int n = Math.Max(2, Samples);
        _base = new Vector3[n];
        _tip = new Vector3[n];
        _vertices = new Vector3[n * 2];
        _normals = new Vector3[n * 2];
        _colours = new Color[n * 2];
        _indices = new int[(n - 1) * 6];
        for (int i = 0; i < n - 1; i++)
        {
            int v = i * 2, k = i * 6;
            _indices[k] = v; _indices[k + 1] = v + 1; _indices[k + 2] = v + 3;
            _indices[k + 3] = v; _indices[k + 4] = v + 3; _indices[k + 5] = v + 2;
        }
        for (int i = 0; i < _normals.Length; i++) _normals[i] = Vector3.UnitY;
        _mesh = new Mesh("Swing arc");
        var material = new Material(Colour, "Swing arc") { Unlit = true, DoubleSided = true };
        _renderer = GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        _renderer.Mesh = _mesh;
        _renderer.Material = material;
        _renderer.Visible = false;
    }

    protected override void LateUpdate()
    {
        if (Fighter == null || _renderer == null || Engine.Time.TimeScale <= 0f) return;
        bool swinging = Fighter.CurrentSwing != null && !Fighter.IsDead;
        if (swinging) _fade = FadeSeconds;
        else if (_fade > 0f) _fade -= Engine.Time.UnscaledDeltaTime;
        if (!swinging && _fade <= 0f)
        {
            _count = 0;
            _renderer.Visible = false;
            return;
        }
        if (swinging && ActiveBlade(out var blade, out var reach))
        {
            // Newest first: shift the old samples down one place.
            for (int i = Math.Min(_count, _base.Length - 1); i > 0; i--)
            {
                _base[i] = _base[i - 1];
                _tip[i] = _tip[i - 1];
            }
            _base[0] = blade.TransformPoint(new Vector3(0f, -reach.X, 0f));
            _tip[0] = blade.TransformPoint(new Vector3(0f, -reach.Y, 0f));
            _count = Math.Min(_count + 1, _base.Length);
        }
        if (_count < 2)
        {
            _renderer.Visible = false;
            return;
        }
        Rebuild(swinging ? 1f : Math.Clamp(_fade / MathF.Max(FadeSeconds, 1e-3f), 0f, 1f));
        _renderer.Visible = true;
    }

    private bool ActiveBlade(out Transform blade, out Vector2 reach)
    {
        for (int i = 0; i < Blades.Length; i++)
        {
            var b = Blades[i];
            if (b == null || !b.GameObject.ActiveInHierarchy) continue;
            blade = b;
            reach = i < Reach.Length ? Reach[i] : new Vector2(0.1f, 1f);
            return true;
        }
        blade = null!;
        reach = default;
        return false;
    }

    /// <summary>Writes the ribbon over the kept samples; samples not yet taken repeat the oldest.</summary>
    private void Rebuild(float strength)
    {
        int n = _base.Length;
        for (int i = 0; i < n; i++)
        {
            int s = Math.Min(i, _count - 1);
            float age = s / (float)(n - 1);
            float a = Colour.A * strength * (1f - age) * (1f - age);
            _vertices[i * 2] = _base[s];
            _vertices[i * 2 + 1] = _tip[s];
            // Clear toward the hilt as well, so the arc reads as the blade's edge sweeping.
            _colours[i * 2] = new Color(1f, 1f, 1f, a * 0.15f);
            _colours[i * 2 + 1] = new Color(1f, 1f, 1f, a);
        }
        _mesh!.SetData(_vertices, _normals, _indices, _colours);
    }
}
