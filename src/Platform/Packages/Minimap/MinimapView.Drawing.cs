using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.Minimap;

public sealed partial class MinimapView
{
    private Image? _self;
    private Image? _markers;

    /// <summary>The widget rectangle the map is drawn in (its size should be <see cref="Size"/>), or null to draw nothing.</summary>
    public RectTransform? Panel;

    /// <summary>Shows the dots on <see cref="Panel"/>: the followed object's own, then every marker's as a copy of one image.</summary>
    private void Draw()
    {
        if (Panel == null || !Panel.IsAlive) return;
        // Children draw in order: the ground first, so the dots sit on the streets.
        DrawGround();
        if (_self == null)
        {
            _self = NewDot("You");
            _self.Color = TargetColor;
        }
        _self.Enabled = Target != null;
        SetDot(_self, Vector2.Zero, 12f);

        _markers ??= NewDot("Markers");
        var copies = _markers.Copies;
        copies.Clear();
        // Map +Y is up; widget positions grow downwards.
        foreach (var dot in _dots) copies.Add(new ImageCopy(new Vector2(dot.Position.X, -dot.Position.Y), new Vector2(dot.Size), dot.Color));
        _markers.Enabled = copies.Count > 0;
        SetDot(_markers, Vector2.Zero, Size);
    }

    private Image NewDot(string name)
    {
        var go = Engine.CreateObject(name, Panel!.Transform);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Image>(i =>
        {
            i.RaycastTarget = false;
            i.CornerRadius = 6f;
        });
    }

    private static void SetDot(Image img, Vector2 map, float size)
    {
        var r = img.RectTransform;
        if (r == null) return;
        r.SizeDelta = new Vector2(size, size);
        // Map +Y is up; widget positions grow downwards.
        r.AnchoredPosition = new Vector2(map.X, -map.Y);
    }
}
