using Pumpkin.Engine;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Pumpkin.RaylibBackend;

/// <summary>
/// Engine meshes uploaded to the GPU, keyed by mesh and re-uploaded when its version changes.
/// Entries not drawn for a while are unloaded so meshes built at run time do not pile up.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public RlMesh Gpu;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<Pumpkin.Engine.Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Pumpkin.Engine.Mesh> _stale = new();
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it first when new or changed.</summary>
    public RlMesh Get(Pumpkin.Engine.Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Gpu = Upload(mesh), Version = mesh.Version };
            _entries.Add(mesh, e);
        }
        else if (e.Version != mesh.Version)
        {
            Raylib.UnloadMesh(e.Gpu);
            e.Gpu = Upload(mesh);
            e.Version = mesh.Version;
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    /// <summary>Once a frame: counts frames and now and then unloads meshes no longer drawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Raylib.UnloadMesh(_entries[mesh].Gpu);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    private static RlMesh Upload(Pumpkin.Engine.Mesh source)
    {
        var verts = source.Vertices;
        var norms = source.Normals;
        var cols = source.Colors;
        var uvs = source.Uvs;
        var idx = source.Indices;
        // raylib indexes with 16 bits; bigger meshes are drawn unindexed.
        bool indexed = verts.Length <= ushort.MaxValue;
        int n = indexed ? verts.Length : idx.Length;

        var m = new RlMesh
        {
            VertexCount = n,
            TriangleCount = idx.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
        };
        for (int k = 0; k < n; k++)
        {
            int i = indexed ? k : idx[k];
            m.Vertices[k * 3] = verts[i].X;
            m.Vertices[k * 3 + 1] = verts[i].Y;
            m.Vertices[k * 3 + 2] = verts[i].Z;
            m.Normals[k * 3] = norms[i].X;
            m.Normals[k * 3 + 1] = norms[i].Y;
            m.Normals[k * 3 + 2] = norms[i].Z;
            m.TexCoords[k * 2] = uvs.Length > 0 ? uvs[i].X : 0;
            m.TexCoords[k * 2 + 1] = uvs.Length > 0 ? uvs[i].Y : 0;
            var c = cols.Length > 0 ? cols[i] : Pumpkin.Engine.Color.White;
            m.Colors[k * 4] = ColorConvert.ToByte(c.R);
            m.Colors[k * 4 + 1] = ColorConvert.ToByte(c.G);
            m.Colors[k * 4 + 2] = ColorConvert.ToByte(c.B);
            m.Colors[k * 4 + 3] = ColorConvert.ToByte(c.A);
        }
        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(idx.Length * sizeof(ushort)));
            for (int k = 0; k < idx.Length; k++) m.Indices[k] = (ushort)idx[k];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadMesh(e.Gpu);
        _entries.Clear();
    }
}
