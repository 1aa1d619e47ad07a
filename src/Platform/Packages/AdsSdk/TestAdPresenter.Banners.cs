using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.AdsSdk;

internal sealed partial class TestAdPresenter
{
    public void ShowBanner(BannerView view)
    {
        if (!_banners.TryGetValue(view, out var go) || !go.IsAlive)
        {
            go = BuildBanner(view);
            _banners[view] = go;
        }
        go.SetActive(true);
    }

    public void HideBanner(BannerView view)
    {
        if (_banners.TryGetValue(view, out var go) && go.IsAlive) go.SetActive(false);
    }

    public void RemoveBanner(BannerView view)
    {
        if (!_banners.Remove(view, out var go)) return;
        if (go.IsAlive) _engine.Destroy(go);
    }

    /// <summary>The anchor point of a banner position (origin top-left, y down).</summary>
    public static Vector2 AnchorOf(AdPosition position) => position switch
    {
        AdPosition.Top => Anchors.Top,
        AdPosition.TopLeft => Anchors.TopLeft,
        AdPosition.TopRight => Anchors.TopRight,
        AdPosition.Bottom => Anchors.Bottom,
        AdPosition.BottomLeft => Anchors.BottomLeft,
        AdPosition.BottomRight => Anchors.BottomRight,
        _ => Anchors.Bottom,
    };

    private GameObject BuildBanner(BannerView view)
    {
        var anchor = AnchorOf(view.Position);
        var rect = Root().CreateRect("TestBanner", anchor, new Vector2(view.Size.Width, view.Size.Height));
        if (view.Size.FullWidth)
        {
            // A smart banner spans the screen's width at its edge.
            rect.AnchorMin = new Vector2(0, anchor.Y);
            rect.AnchorMax = new Vector2(1, anchor.Y);
            rect.Pivot = new Vector2(0.5f, anchor.Y);
            rect.SizeDelta = new Vector2(0, view.Size.Height);
        }
        var go = rect.GameObject;
        go.AddComponent<Image>(i =>
        {
            i.Color = BannerFace;
            i.OutlineColor = Badge;
            i.OutlineWidth = 2f;
        });
        go.AddComponent<Button>().OnClick.AddPersistentListener(view.RaiseClick);
        AddBadge(go.Transform, new Vector2(6, 12), 26f);
        var label = $"{view.Size.Name} · {view.Position}";
        var text = go.Transform.CreateStretched("TestBannerText").GameObject.AddComponent<Text>(t =>
        {
            t.Value = label;
            t.FontSize = UiStyle.SmallFont;
            t.Color = go.Engine.Ui.Theme.Text;
            t.Alignment = TextAlignment.Right;
        });
        text.RectTransform!.SizeDelta = new Vector2(-16, 0);
        return go;
    }
}
