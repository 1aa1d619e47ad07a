using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// Puts low-poly meshes together from parts: boxes, cylinders, spheres, cones, capsules, loose
/// triangles and other meshes, each placed by <see cref="Transform"/> and coloured by <see cref="Color"/>
/// (baked into the vertex colours, so one mesh can carry a whole multi-coloured model and draw in one call).
/// Every part keeps the mesh rule: triangles wind counter-clockwise about their outward normal.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private bool _identity = true;

    /// <summary>Colour given to the vertices added from now on. White by default.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Placement applied to the parts added from now on (row-vector convention, like <see cref="Pumpkin.Engine.Transform.LocalToWorld"/>). Identity by default.</summary>
    /// <exception cref="ArgumentException">The matrix cannot be inverted (a zero scale).</exception>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            if (!Matrix4x4.Invert(value, out var inv)) throw new ArgumentException("The placement must be invertible (no zero scale).", nameof(value));
            _transform = value;
            _normalMatrix = Matrix4x4.Transpose(inv);
            _identity = value.IsIdentity;
        }
    }

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Places the following parts at <paramref name="position"/>, turned by <paramref name="rotation"/> and scaled by <paramref name="scale"/>.</summary>
    public MeshBuilder Place(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        Transform = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    /// <summary>Back to no placement.</summary>
    public MeshBuilder ResetPlacement()
    {
        Transform = Matrix4x4.Identity;
        return this;
    }

    /// <summary>Adds one vertex (placed by <see cref="Transform"/>, coloured by <see cref="Color"/>) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        if (!_identity)
        {
            position = Vector3.Transform(position, _transform);
            normal = Vector3.TransformNormal(normal, _normalMatrix);
        }
        float len = normal.Length();
        _positions.Add(position);
        _normals.Add(len > 1e-12f ? normal / len : Vector3.UnitY);
        _colors.Add(Color);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>A triangle of vertices already added; the front is the side (b − a) × (c − a) points to.</summary>
    /// <exception cref="ArgumentOutOfRangeException">An index does not name an added vertex.</exception>
    public void AddTriangle(int a, int b, int c)
    {
        int n = _positions.Count;
        if ((uint)a >= (uint)n) throw new ArgumentOutOfRangeException(nameof(a));
        if ((uint)b >= (uint)n) throw new ArgumentOutOfRangeException(nameof(b));
        if ((uint)c >= (uint)n) throw new ArgumentOutOfRangeException(nameof(c));
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat-shaded triangle with its own three vertices, front toward (b − a) × (c − a).</summary>
    public MeshBuilder AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        int i = AddVertex(a, n, new Vector2(0, 0));
        int j = AddVertex(b, n, new Vector2(1, 0));
        int k = AddVertex(c, n, new Vector2(1, 1));
        AddTriangle(i, j, k);
        return this;
    }

    /// <summary>A flat quad a-b-c-d, listed counter-clockwise as seen from its front.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(b - a, c - a);
        int i = AddVertex(a, n, new Vector2(0, 1));
        int j = AddVertex(b, n, new Vector2(1, 1));
        int k = AddVertex(c, n, new Vector2(1, 0));
        int l = AddVertex(d, n, new Vector2(0, 0));
        AddTriangle(i, j, k);
        AddTriangle(i, k, l);
        return this;
    }

    /// <summary>Copies another mesh in, placed by <see cref="Transform"/>; its own vertex colours are multiplied by <see cref="Color"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int first = _positions.Count;
        var keep = Color;
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var cols = mesh.Colors;
        var uvs = mesh.Uvs;
        for (int i = 0; i < verts.Length; i++)
        {
            Color = cols.Length > 0 ? keep * cols[i] : keep;
            AddVertex(verts[i], norms[i], uvs.Length > 0 ? uvs[i] : default);
        }
        Color = keep;
        foreach (int i in mesh.Indices) _indices.Add(first + i);
        return this;
    }

    /// <summary>Everything added so far as a new mesh (vertex colours left out when all are white).</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        bool allWhite = true;
        foreach (var c in _colors)
            if (c != Color.White) { allWhite = false; break; }
        mesh.SetData(_positions.ToArray(), _normals.ToArray(), _indices.ToArray(), allWhite ? null : _colors.ToArray(), _uvs.ToArray());
        return mesh;
    }

    /// <summary>Forgets everything added; colour and placement stay.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
    }
}
