using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Content.Menus;

namespace Pumpkin.Content.Ads;

/// <summary>
/// The two ad slots a screen can hold: the house icon and a native-ad panel. Both stay invisible until
/// the ad controller fills them (the configuration row of their scene id decides), so a screen without
/// ads, or started before the controller, shows nothing in their place. Callers place them clear of
/// every button of their screen.
/// </summary>
public static class HouseAdSlots
{
    /// <summary>Size of the native panel on the screens.</summary>
    public static readonly Vector2 NativeSize = new(480, 104);

    /// <summary>
    /// The house icon at <paramref name="position"/> from <paramref name="anchor"/>; the controller
    /// gives it the configured picture, size and link when the object is shown.
    /// </summary>
    public static GameObject Icon(Transform parent, int sceneId, Vector2 anchor, Vector2 position, bool active = true)
    {
        var image = parent.CreateImage(nameof(IconAd), null, anchor, new Vector2(120, 120), position);
        image.PreserveAspect = true;
        image.CornerRadius = 16f;
        // Drawn only once the controller has set the picture.
        image.Enabled = false;
        var go = image.GameObject;
        go.SetActive(active);
        go.AddComponent<IconAd>(i => i.SequenceIndex = sceneId);
        return go;
    }

    /// <summary>
    /// A native-ad slot and its layout (a panel with the ad's icon, AdChoices mark, headline, a
    /// "Sponsored" line and the call to action), shown only once an ad has filled it.
    /// </summary>
    public static NativeAd Native(Transform parent, int sceneId, Vector2 anchor, Vector2 position, Vector2? size = null, bool active = true)
    {
        var box = size ?? NativeSize;
        var slot = parent.CreateRect(nameof(NativeAd), anchor, box, position).GameObject;
        var layout = parent.CreatePanel("NativeLayout", anchor, box, position, Palette.Background.WithAlpha(0.92f));
        layout.OutlineColor = Palette.Dimmed;
        layout.OutlineWidth = 1.5f;
        var l = layout.Transform;
        float iconSide = box.Y - 24f;
        var icon = l.CreateImage("adIcon", null, Anchors.Left, new Vector2(iconSide, iconSide), new Vector2(12, 0));
        icon.PreserveAspect = true;
        var choices = l.CreateImage("adChoices", null, Anchors.TopRight, new Vector2(20, 20), new Vector2(-6, 6));
        choices.PreserveAspect = true;
        float textX = iconSide + 26f, ctaWidth = 130f;
        var headline = l.CreateText("adHeadline", "", Anchors.TopLeft, new Vector2(box.X - textX - ctaWidth - 24f, box.Y - 40f), new Vector2(textX, 10),
            UiStyle.SmallFont, alignment: TextAlignment.Left, bold: true);
        headline.WordWrap = true;
        l.CreateText("Sponsored", "SPONSORED", Anchors.BottomLeft, new Vector2(160, 22), new Vector2(textX, -10), UiStyle.SmallFont * 0.75f, Palette.Dimmed, TextAlignment.Left, bold: true);
        var cta = l.CreateButton("adCallToAction", "", Anchors.Right, new Vector2(-16, 4), new Vector2(ctaWidth, 44), Palette.Secondary.Scaled(0.85f)).Label()!;
        cta.Color = Palette.Background;
        cta.FontSize = UiStyle.SmallFont;
        layout.GameObject.SetActive(false);
        slot.SetActive(active);
        return slot.AddComponent<NativeAd>(n =>
        {
            n.SequenceID = sceneId;
            n.RegisterObject = layout.GameObject;
            n.adIcon = icon;
            n.adChoices = choices;
            n.adHeadline = headline;
            n.adCallToAction = cta;
        });
    }
}
