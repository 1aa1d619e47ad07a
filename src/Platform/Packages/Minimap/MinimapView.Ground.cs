using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.Minimap;

public sealed partial class MinimapView
{
    /// <summary>
    /// Largest square an area is laid with, in metres. The map turns with the player while widgets stay
    /// upright, so an area is drawn as overlapping upright squares: small enough that a street seen at
    /// an angle keeps straight edges to within a pixel or two, big enough to stay a few hundred squares.
    /// </summary>
    public const float GroundCellMetres = 6f;

    private readonly List<(Vector3 At, float Metres, Color Color)> _groundCells = new();
    private readonly List<MapDot> _groundDots = new(256);
    private Image? _ground;

    /// <summary>The street and building squares of the last late update, in area order.</summary>
    public IReadOnlyList<MapDot> GroundDots => _groundDots;

    /// <summary>Adds a street or a building to the map, under the dots; call while the scene is built.</summary>
    public void AddArea(MapArea area)
    {
        float cell = MathF.Min(GroundCellMetres, MathF.Min(area.Size.X, area.Size.Y));
        if (cell <= 0f) return;
        int nx = Steps(area.Size.X, cell), nz = Steps(area.Size.Y, cell);
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                float x = Spread(area.Centre.X, area.Size.X, cell, i, nx);
                float z = Spread(area.Centre.Y, area.Size.Y, cell, j, nz);
                _groundCells.Add((new Vector3(x, 0f, z), cell, area.Color));
            }
    }

    // Squares half a cell apart along a side, the first and last flush with its ends.
    private static int Steps(float length, float cell) => Math.Max(1, (int)MathF.Ceiling((length - cell) / (cell * 0.5f)) + 1);

    private static float Spread(float centre, float length, float cell, int i, int n)
        => n == 1 ? centre : centre - (length - cell) / 2f + (length - cell) * i / (n - 1);

    /// <summary>Squares wholly inside the map, so none spills over its frame.</summary>
    private void RefreshGround(MapProjection projection)
    {
        _groundDots.Clear();
        foreach (var (at, metres, color) in _groundCells)
        {
            float size = metres * projection.Scale;
            if (!projection.TryMap(at, out var p)) continue;
            float reach = projection.Half - size * 0.5f;
            if (MathF.Abs(p.X) > reach || MathF.Abs(p.Y) > reach) continue;
            _groundDots.Add(new MapDot(p, color, size));
        }
    }

    private void DrawGround()
    {
        if (_groundCells.Count == 0) return;
        _ground ??= NewDot("Ground");
        _ground.CornerRadius = 0f;
        var copies = _ground.Copies;
        copies.Clear();
        foreach (var dot in _groundDots) copies.Add(new ImageCopy(new Vector2(dot.Position.X, -dot.Position.Y), new Vector2(dot.Size), dot.Color));
        _ground.Enabled = copies.Count > 0;
        SetDot(_ground, Vector2.Zero, Size);
    }
}
