using System.Numerics;
using Brisko;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Content.Menus;

namespace Pumpkin.Content.Ads;

/// <summary>
/// "AdsTest": a developer scene that drives every ad format through the controller: interstitial,
/// rewarded video (counting rewards), banners at each size and position in turn, a native-ad slot and
/// the house icon. A game clock on screen shows the game standing still behind full-screen ads.
/// Interstitial pacing is suspended while the bench is open. F9 opens the mediation debugger.
/// </summary>
public static class AdsTestScene
{
    public const string Name = "AdsTest";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        // The game's controller comes from the splash scene; started here directly, the scene brings one (a second one removes itself).
        scene.CreateObject("BriskoAdsMediation").AddComponent<BriskoAdsMediation>();
        var canvas = scene.CreateCanvas("AdsTestCanvas");
        var panel = canvas.Transform.CreatePanel("AdsTestPanel", Anchors.Left, new Vector2(360, 560), new Vector2(40, 0));
        var p = panel.Transform;
        p.CreateText("Title", "AD TEST BENCH", Anchors.Top, new Vector2(320, 44), new Vector2(0, 12), UiStyle.LargeFont, Palette.Accent, bold: true);
        var clock = p.CreateText("GameClock", "", Anchors.Top, new Vector2(320, 28), new Vector2(0, 60), UiStyle.SmallFont);
        var rewards = p.CreateText("Rewards", "Rewards: 0", Anchors.Top, new Vector2(320, 28), new Vector2(0, 88), UiStyle.SmallFont, Palette.Coin);
        var bench = scene.CreateObject("AdsTestBench").AddComponent<AdsTestBench>(b =>
        {
            b.Clock = clock;
            b.RewardsText = rewards;
        });

        var size = new Vector2(300, 48);
        float y = 126;
        void Button(string name, string label, Action click)
        {
            p.CreateButton(name, label, Anchors.Top, new Vector2(0, y), size, onClick: click);
            y += 56;
        }
        Button("ShowInterstitial", "Interstitial", bench.ShowInterstitial);
        Button("ShowRewarded", "Rewarded video", bench.ShowRewarded);
        Button("NextBanner", "Next banner", bench.NextBanner);
        Button("HideBanner", "Hide banner", bench.HideBanner);
        Button("ToggleNative", "Native ad", bench.ToggleNative);
        p.CreateText("Hint", "F9: mediation debugger", Anchors.Bottom, new Vector2(320, 28), new Vector2(0, -14), UiStyle.SmallFont, Palette.Dimmed);

        // Native slot of row 0: the layout is shown only once an ad has filled it.
        bench.NativeSlot = HouseAdSlots.Native(canvas.Transform, 0, Anchors.Right, new Vector2(-40, 40), new Vector2(440, 150), active: false).GameObject;

        // House icon of row 0 (the main menu's row).
        bench.IconSlot = HouseAdSlots.Icon(canvas.Transform, 0, Anchors.TopRight, new Vector2(-40, 120), active: false);
    }
}
