using System.Globalization;
using System.Numerics;
using Pumpkin.Content.Ads;
using Pumpkin.Engine;
using Pumpkin.Game;
using static Brisko.Base.NetworkType;

namespace Pumpkin.Content.Menus;

/// <summary>
/// One store page on its own canvas: arrows either side of the stand, the item's name and price, four
/// stat bars, <c>Buy</c> with its buy panel and the not-enough-coins notice, <c>Next</c>, <c>Back</c>
/// and the loading overlay. Objects carry the names of the <see cref="SlectionHandler"/> fields.
/// </summary>
internal static class StorePage
{
    public static SlectionHandler Build(Scene scene, string canvasName, string handlerName, string title, IReadOnlyList<StoreItem> items,
        StatCaptions captions, GameObject[] models, string nextLabel, bool withBack = true)
    {
        var (canvas, coins) = MenuKit.Screen(scene, canvasName, title, nameof(SlectionHandler.CoinsText), backdrop: false);
        var c = canvas.Transform;
        var handler = scene.CreateObject(handlerName).AddComponent<SlectionHandler>(h =>
        {
            h.PlayerInfo = StoreLists.ToPlayerData(items);
            for (int i = 0; i < models.Length; i++) h.PlayerInfo[i].Player = models[i];
            h.CoinsText = coins;
        });
        handler.Left = Arrow(c, nameof(SlectionHandler.Left), "<", 40);
        handler.Right = Arrow(c, nameof(SlectionHandler.Right), ">", 560);
        if (items.Count < 2) handler.Right.Interactable = false;
        var caption = c.CreateText("ItemName", "", Anchors.BottomLeft, new Vector2(500, 50), new Vector2(100, -150), UiStyle.LargeFont, bold: true);
        caption.OutlineColor = Palette.Background;
        caption.OutlineWidth = 2f;
        var status = c.CreateText("ItemStatus", "", Anchors.BottomLeft, new Vector2(500, 32), new Vector2(100, -116), UiStyle.BodyFont, MenuKit.Gold, bold: true);
        var padlock = c.CreateImage("Padlock", MenuKit.PadlockSprite, Anchors.BottomLeft, new Vector2(36, 36), new Vector2(178, -114));
        padlock.RaycastTarget = false;
        padlock.GameObject.SetActive(false);

        var stats = c.CreatePanel("Stats", Anchors.Right, new Vector2(480, 330), new Vector2(-40, -10));
        // The panel is the column of its stat lines (scripts name them "Stats/DamageCaption"), under the heading.
        stats.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 26f;
            g.Padding = new Padding(24, 70, 24, 0);
        });
        stats.Transform.CreateText("Heading", "STATS", Anchors.Top, new Vector2(440, 40), new Vector2(0, 16), UiStyle.BodyFont, Palette.Accent, bold: true).OutOfLayout();
        var bars = stats.Transform;
        handler.Damage = Bar(bars, nameof(SlectionHandler.Damage), captions.Damage);
        handler.Accuracy = Bar(bars, nameof(SlectionHandler.Accuracy), captions.Accuracy);
        handler.Stability = Bar(bars, nameof(SlectionHandler.Stability), captions.Stability);
        handler.Range = Bar(bars, nameof(SlectionHandler.Range), captions.Range);
        // A native ad between the stats and Buy/Next, clear of the item on the stand; beneath the buy panel and the loading overlay.
        HouseAdSlots.Native(c, (int)SceneName.Store, Anchors.BottomRight, new Vector2(-40, -100), new Vector2(480, 90));

        handler.Buy = c.CreateButton(nameof(SlectionHandler.Buy), "BUY", Anchors.BottomRight, new Vector2(-316, -24), new Vector2(220, 64), MenuKit.Gold.Scaled(0.9f));
        handler.Buy.Label()!.Color = Palette.Background;
        handler.Next = c.CreateButton(nameof(SlectionHandler.Next), nextLabel, Anchors.BottomRight, new Vector2(-40, -24));
        if (withBack) handler.Back = MenuKit.BackButton(c);

        // The buy panel: the price and a buy button; its own close button hides it again.
        var buyShade = MenuKit.Modal(scene, nameof(SlectionHandler.BuyPanel));
        var buy = buyShade.Transform.CreatePanel("Dialog", Anchors.Center, color: MenuKit.Dialog);
        buy.Transform.CreateTitle("Title", "UNLOCK THIS ITEM?", Anchors.Top, new Vector2(0, 30), UiStyle.LargeFont);
        var price = buy.Transform.CreateRow("Price", Anchors.Center, new Vector2(268, 60), new Vector2(0, -10), spacing: 12).Transform;
        price.CreateImage("CoinIcon", MenuKit.CoinSprite, Anchors.Center, new Vector2(56, 56));
        handler.BuyCoinsText = price.CreateText(nameof(SlectionHandler.BuyCoinsText), "", Anchors.Center, new Vector2(200, 60), fontSize: UiStyle.HeroFont, color: MenuKit.Gold, alignment: TextAlignment.Left, bold: true);
        var answers = buy.Transform.CreateRow("Answers", Anchors.Bottom, new Vector2(490, 64), new Vector2(0, -30), spacing: 50).Transform;
        answers.CreateSecondaryButton("CloseBuyPanel", "CLOSE", Anchors.Center, size: new Vector2(180, 64), onClick: () => buyShade.SetActive(false));
        handler.BuyWithCoins = answers.CreateButton(nameof(SlectionHandler.BuyWithCoins), "BUY WITH COINS", Anchors.Center, size: new Vector2(260, 64));
        handler.BuyPanel = buyShade;

        // Over the buy panel it comes from.
        var notEnough = MenuKit.Modal(scene, nameof(SlectionHandler.NotEnoughCoins), above: 1, shade: Color.FromHex("#1E1B24", 0.6f));
        var note = notEnough.Transform.CreatePanel("Dialog", Anchors.Center, new Vector2(480, 260), color: MenuKit.Dialog);
        note.Transform.CreateTitle("Title", "NOT ENOUGH COINS", Anchors.Top, new Vector2(0, 30), UiStyle.LargeFont, Palette.Danger);
        note.Transform.CreateText("Body", "Kill zombies, claim your daily prize or watch an ad to earn more.", Anchors.Center, new Vector2(420, 70), new Vector2(0, 0), UiStyle.SmallFont).WordWrap = true;
        handler.CloseNotEnoughCoins = note.Transform.CreateButton(nameof(SlectionHandler.CloseNotEnoughCoins), "OK", Anchors.Bottom, new Vector2(0, -24), new Vector2(200, 60));
        handler.NotEnoughCoins = notEnough;

        var (loading, bar) = MenuKit.LoadingOverlay(scene, nameof(SlectionHandler.LoadingImage));
        bar.GameObject.Name = nameof(SlectionHandler.FillBar);
        handler.LoadingImage = loading;
        handler.FillBar = bar;

        scene.CreateObject(handlerName + "Caption").AddComponent<StoreCaption>(s =>
        {
            s.Handler = handler;
            s.Names = items.Select(i => i.Name).ToArray();
            s.NameText = caption;
            s.StatusText = status;
            s.Padlock = padlock.GameObject;
        });
        return handler;
    }

    private static Button Arrow(Transform parent, string name, string label, float x)
    {
        var b = parent.CreateButton(name, label, Anchors.Left, new Vector2(x, 20), new Vector2(80, 80));
        b.Label()!.FontSize = UiStyle.HeroFont;
        return b;
    }

    /// <summary>One line of the stats: the caption across it, and at its right end the bar's dark back with the fill named <paramref name="name"/>.</summary>
    private static Image Bar(Transform bars, string name, string caption)
    {
        var line = bars.CreateText(name + "Caption", caption, Anchors.TopLeft, new Vector2(432, 36), fontSize: UiStyle.SmallFont, color: Palette.Dimmed, alignment: TextAlignment.Left, bold: true);
        var back = line.Transform.CreateImage(name + "Back", null, Anchors.Right, new Vector2(260, 22), new Vector2(-6, 0), Palette.Background);
        back.CornerRadius = 11f;
        return back.Transform.CreateStretched(name, 3f).GameObject.AddComponent<Image>(i =>
        {
            i.Color = Palette.Secondary;
            i.CornerRadius = 8f;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
        });
    }
}
