using System.Numerics;
using Pumpkin.Content.Ads;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Packages.DailyRewards;
using static Brisko.Base.NetworkType;

namespace Pumpkin.Content.Menus;

/// <summary>
/// "MainMenu": the title over a slowly turning street with a zombie or two, the coin counter (and the
/// coins again on the store badge), play, share, rate, daily rewards, the sound toggle's two faces, the
/// rewarded-video offer (hidden until a video has loaded) and the quit question.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>Day 5's prize also unlocks the rifle (the store's third gun).</summary>
    public static string DailyUnlockKey => StoreLists.Guns[2].PlayerPref;

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        MenuBackdrop.Street(scene);
        LinkNotice.Add(scene);
        var canvas = scene.CreateCanvas("MainMenuCanvas");
        var c = canvas.Transform;
        c.CreateTitle("GameTitle", "PUMPKIN ALLEY RAMPAGE", Anchors.Top, new Vector2(0, 50), UiStyle.HeroFont);
        var cash = MenuKit.CoinCounter(c, nameof(MainScene.CashText));

        var menu = scene.CreateObject(nameof(MainScene)).AddComponent<MainScene>(m =>
        {
            m.NextScene = GameManager.Scenes.ModeSelection;
            m.body = MenuLinks.ShareBody;
            m.RateLink = MenuLinks.Rate;
        });
        // Play, the row of smaller buttons and settings, one under the other below the title.
        var column = c.CreateColumn("Menu", Anchors.Center, new Vector2(860, 252), new Vector2(0, 106), spacing: 24);
        var items = column.Transform;
        menu.PlayBtn = items.CreateButton(nameof(MainScene.PlayBtn), "PLAY", Anchors.Center, size: new Vector2(320, 80));
        menu.PlayBtn.Label()!.FontSize = UiStyle.LargeFont;
        var row = items.CreateRow("Buttons", Anchors.Center, new Vector2(860, 64), spacing: 20).Transform;
        var small = new Vector2(200, 60);
        menu.ShareBtn = row.CreateSecondaryButton(nameof(MainScene.ShareBtn), "SHARE", Anchors.Center, size: small);
        menu.RateBtn = row.CreateSecondaryButton(nameof(MainScene.RateBtn), "RATE", Anchors.Center, size: small);
        var daily = row.CreateSecondaryButton("DailyBtn", "DAILY", Anchors.Center, size: small);
        menu.ExitBtb = row.CreateSecondaryButton(nameof(MainScene.ExitBtb), "QUIT", Anchors.Center, size: small);
        items.CreateSecondaryButton("SettingsBtn", "SETTINGS", Anchors.Center, size: new Vector2(260, 60), onClick: () => scene.Engine.Scenes.LoadScene(SettingsScene.Name));

        // The sound toggle: one face shows at a time.
        menu.SoundOff = c.CreateButton(nameof(MainScene.SoundOff), "SOUND ON", Anchors.TopLeft, new Vector2(24, 20), new Vector2(200, 56), Palette.Secondary.Scaled(0.8f), menu.OnSound);
        menu.SoundOn = c.CreateButton(nameof(MainScene.SoundOn), "SOUND OFF", Anchors.TopLeft, new Vector2(24, 20), new Vector2(200, 56), Palette.Locked, menu.OnSound);

        // The store badge shows the balance a second time, beside the rewarded-video offer.
        var badge = c.CreatePanel("StoreBadge", Anchors.BottomLeft, new Vector2(300, 120), new Vector2(24, -24));
        badge.Transform.CreateText("Caption", "YOUR COINS", Anchors.Top, new Vector2(280, 28), new Vector2(0, 10), UiStyle.SmallFont, Palette.Dimmed, bold: true);
        badge.Transform.CreateImage("CoinIcon", MenuKit.CoinSprite, Anchors.Left, new Vector2(48, 48), new Vector2(30, 14));
        menu.StoreCoins = badge.Transform.CreateText(nameof(MainScene.StoreCoins), "0", Anchors.Center, new Vector2(200, 50), new Vector2(30, 14), UiStyle.LargeFont, MenuKit.Gold, bold: true);
        var rewarded = c.CreateButton(nameof(MainScene.RewardedButton), "WATCH AD  +100", Anchors.BottomRight, new Vector2(-24, -24), new Vector2(300, 72), Palette.Coin.Scaled(0.9f), menu.ShowRewarded);
        rewarded.Label()!.Color = Palette.Background;
        rewarded.GameObject.SetActive(false);
        menu.RewardedButton = rewarded.GameObject;
        // The house icon sits at the right edge, between the coin counter and the rewarded-video offer.
        HouseAdSlots.Icon(c, (int)SceneName.MainMenu, Anchors.Right, new Vector2(-40, -20));

        var exit = MenuKit.Modal(scene, nameof(MainScene.ExitPanel));
        var ask = exit.Transform.CreatePanel("Dialog", Anchors.Center, new Vector2(520, 260), color: MenuKit.Dialog);
        // The dialog is the row of its two answers along its bottom (the window tests name "ExitPanel/Dialog/YesBtn").
        ask.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 40f;
            g.ChildAlignment = TextAlignment.Bottom;
            g.Padding = new Padding(0, 0, 0, 30);
        });
        ask.Transform.CreateTitle("Title", "QUIT THE GAME?", Anchors.Top, new Vector2(0, 30), UiStyle.LargeFont).OutOfLayout();
        var answers = ask.Transform;
        menu.NoBtn = answers.CreateSecondaryButton(nameof(MainScene.NoBtn), "NO", Anchors.Center, size: new Vector2(200, 64));
        menu.YesBtn = answers.CreateButton(nameof(MainScene.YesBtn), "YES", Anchors.Center, size: new Vector2(200, 64), color: Palette.Danger);
        menu.ExitPanel = exit;
        menu.CashText = cash;
        scene.CreateObject(nameof(SettingsApplier)).AddComponent<SettingsApplier>();
        EscapeBack.Add(scene, menu.NoBtn, menu.ExitBtb);

        // The daily rewards window is modal too: its own canvas over the menu, shaded behind it while it is open.
        var panel = DailyRewardsBuilder.Build(scene.CreateCanvas("DailyRewardsCanvas", MenuKit.ModalOrder).Transform, shade: MenuKit.Shade);
        panel.Gun2PlayerPref = DailyUnlockKey;
        scene.CreateObject(nameof(DailyRewardHook)).AddComponent<DailyRewardHook>(h => h.Panel = panel);
        daily.OnClick.AddPersistentListener(panel.Open);
        daily.GameObject.AddComponent<DailyButton>(d =>
        {
            d.Panel = panel;
            d.Label = daily.Label();
            d.Face = (Image)daily.TargetGraphic!;
            d.ReadyOutline = Palette.Coin;
            d.WaitingOutline = Palette.Accent;
        });
    }
}
