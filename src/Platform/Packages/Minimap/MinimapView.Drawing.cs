using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.Minimap;

public sealed partial class MinimapView
{
    private readonly List<Image> _dotImages = new();
    private Image? _self;

    /// <summary>The widget rectangle the map is drawn in (its size should be <see cref="Size"/>), or null to draw nothing.</summary>
    public RectTransform? Panel;

    /// <summary>Places one image per dot on <see cref="Panel"/>; images are made once and reused.</summary>
    private void Draw()
    {
        if (Panel == null || !Panel.IsAlive) return;
        if (_self == null)
        {
            _self = NewDot("You");
            _self.Color = TargetColor;
        }
        _self.Enabled = Target != null;
        SetDot(_self, Vector2.Zero, 12f);

        for (int i = 0; i < _dots.Count; i++)
        {
            if (i == _dotImages.Count) _dotImages.Add(NewDot("Marker"));
            var img = _dotImages[i];
            img.Enabled = true;
            img.Color = _dots[i].Color;
            SetDot(img, _dots[i].Position, _dots[i].Size);
        }
        for (int i = _dots.Count; i < _dotImages.Count; i++) _dotImages[i].Enabled = false;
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
