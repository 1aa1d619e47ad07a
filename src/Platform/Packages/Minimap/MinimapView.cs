using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.Minimap;

/// <summary>One dot of the map this frame: where it goes (map pixels from the map's centre, +Y up) and how it looks.</summary>
public readonly record struct MapDot(Vector2 Position, Color Color, float Size);

/// <summary>
/// The corner map: a top-down window of <see cref="Range"/> metres around the followed object, with the
/// streets and buildings it was given (<see cref="AddArea"/>) and a dot for each visible <see cref="MinimapMarker"/>. The view works out the dots once a frame in late
/// update (after everything has moved) and, when it has a <see cref="Panel"/>, shows them as dots on it. Defaults:
/// 180 map pixels square, 60 m across, north up, markers shown, no target (the map then centres on
/// the world origin).
/// </summary>
public sealed partial class MinimapView : Component
{
    private readonly List<MapDot> _dots = new(64);

    /// <summary>Edge of the square map, in map pixels (canvas units).</summary>
    public float Size = 180f;

    /// <summary>World metres from one edge of the map to the other.</summary>
    public float Range = 60f;

    /// <summary>Turn the map with the followed object so that its forward points up.</summary>
    public bool RotateWithTarget;

    /// <summary>Whether zombie markers are drawn at all; each marker can also hide itself.</summary>
    public bool ShowMarkers = true;

    /// <summary>Colour of the arrow for the followed object.</summary>
    public Color TargetColor = Color.FromHex("#8BD346");

    /// <summary>The object the map follows, or null. Set it with <see cref="SetTarget(GameObject?)"/>.</summary>
    public Transform? Target { get; private set; }

    /// <summary>The dots of the last late update: markers inside the map, in marker order.</summary>
    public IReadOnlyList<MapDot> Dots => _dots;

    /// <summary>World point at the map's centre (the followed object, or the origin without one).</summary>
    public Vector3 Centre => Target is { } t && t.GameObject.IsAlive ? t.Position : Vector3.Zero;

    /// <summary>Yaw in degrees of the map's up direction (0 = world +Z).</summary>
    public float Heading => RotateWithTarget && Target is { } t && t.GameObject.IsAlive ? MathUtil.YawOf(t.Forward) : 0f;

    /// <summary>Makes the map follow <paramref name="target"/> (null: stop following, centre on the origin).</summary>
    public void SetTarget(GameObject? target) => Target = target?.Transform;

    /// <inheritdoc cref="SetTarget(GameObject?)"/>
    public void SetTarget(Transform? target) => Target = target;

    /// <summary>Shows or hides every zombie marker on this map.</summary>
    public void SetMarkersShown(bool shown) => ShowMarkers = shown;

    /// <summary>
    /// Map pixels (from the centre, +Y up) of a world point; false when it lies outside the map square.
    /// </summary>
    public bool TryMapPoint(Vector3 world, out Vector2 map) => Projection().TryMap(world, out map);

    /// <summary>The map's centre, turn and scale as they stand now, worked out once for any number of points.</summary>
    private MapProjection Projection()
    {
        // Turning the world by −heading makes the target's forward point up the map.
        float a = -Heading * MathUtil.Deg2Rad;
        return new MapProjection(Centre, MathF.Cos(a), MathF.Sin(a), Range > 0f ? Size / Range : 0f, Size * 0.5f);
    }

    private readonly record struct MapProjection(Vector3 Centre, float Cos, float Sin, float Scale, float Half)
    {
        public bool TryMap(Vector3 world, out Vector2 map)
        {
            var d = world - Centre;
            var flat = new Vector2(d.X * Cos + d.Z * Sin, -d.X * Sin + d.Z * Cos);
            map = flat * Scale;
            return MathF.Abs(map.X) <= Half && MathF.Abs(map.Y) <= Half;
        }
    }

    protected override void LateUpdate()
    {
        Refresh();
        Draw();
    }

    /// <summary>Works out <see cref="Dots"/> now (late update does this every frame).</summary>
    public void Refresh()
    {
        _dots.Clear();
        var projection = Projection();
        RefreshGround(projection);
        if (!ShowMarkers) return;
        var markers = MinimapMarkers.Of(Engine).Active;
        // A crowd's markers are placed on the worker threads, each into a slot of its own, and gathered here
        // in marker order: finding the few inside the map is the wait for thousands of objects in memory.
        if (_placed.Length < markers.Count) _placed = new Placed[markers.Count * 2];
        _placing.Markers = markers;
        _placing.Projection = projection;
        _placing.Slots = _placed;
        try { Engine.Workers.For(markers.Count, _placing, MarkerChunk); }
        finally { _placing.Markers = null; }
        for (int i = 0; i < markers.Count; i++)
        {
            ref var slot = ref _placed[i];
            if (slot.Inside) _dots.Add(new MapDot(slot.At, markers[i].MarkerColor, markers[i].Size));
        }
    }

    // Fewer markers than this are placed on the frame's thread alone: waking the threads would cost more.
    private const int MarkerChunk = 256;

    private Placed[] _placed = new Placed[64];
    private readonly MarkerPlacing _placing = new();

    /// <summary>Where one marker's dot goes, if it shows on the map this frame.</summary>
    private struct Placed
    {
        public bool Inside;
        public Vector2 At;
    }

    private sealed class MarkerPlacing : IParallelWork
    {
        public IReadOnlyList<MinimapMarker>? Markers;
        public MapProjection Projection;
        public Placed[] Slots = [];

        public void Run(int start, int end)
        {
            var markers = Markers!;
            for (int i = start; i < end; i++)
            {
                if (i + CacheHint.Ahead < end) CacheHint.Fetch(markers[i + CacheHint.Ahead], 2);
                var m = markers[i];
                ref var slot = ref Slots[i];
                // Read without keeping the world matrices it works out, which other threads may be reading too.
                slot.Inside = m.IsVisible && Projection.TryMap(m.Transform.PeekPosition, out slot.At);
            }
        }
    }
}
