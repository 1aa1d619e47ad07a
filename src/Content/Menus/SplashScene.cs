using System.Numerics;
using Brisko;
using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Content.Menus;

/// <summary>
/// "Splash", the first scene: the ad controller (kept across every later scene) and the consent screen
/// with its privacy, terms and accept buttons (<c>OnPrivacy</c>, <c>OnTerms_Condition</c>, <c>OnAccept</c>).
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        scene.CreateObject(nameof(BriskoAdsMediation)).AddComponent<BriskoAdsMediation>();
        LinkNotice.Add(scene);
        var canvas = scene.CreateCanvas("SplashCanvas");
        canvas.Transform.CreateStretched("Background").GameObject.AddComponent<Image>(i => i.Color = Palette.Background);
        var c = canvas.Transform;
        c.CreateTitle("GameTitle", "PUMPKIN ALLEY RAMPAGE", Anchors.Top, new Vector2(0, 70), UiStyle.HeroFont);

        var consent = c.CreatePanel("ConsentPanel", Anchors.Center, new Vector2(640, 380), new Vector2(0, 40));
        var p = consent.Transform;
        p.CreateText("Heading", "Before you play", Anchors.Top, new Vector2(600, 44), new Vector2(0, 22), UiStyle.LargeFont, bold: true);
        var body = p.CreateText("Body",
            "The ads in this game are test ads, made on this computer: nothing about you leaves it. Accepting lets them be personalised; you can change that choice later in SETTINGS. Please read the privacy policy and terms, then accept to continue.",
            Anchors.Top, new Vector2(560, 110), new Vector2(0, 80), UiStyle.SmallFont, Palette.Text);
        body.WordWrap = true;
        var screen = scene.CreateObject(nameof(SplashScreen)).AddComponent<SplashScreen>(s =>
        {
            s.Privacylink = MenuLinks.Privacy;
            s.Terms_Conditions = MenuLinks.Terms;
        });
        p.CreateSecondaryButton(nameof(SplashScreen.OnPrivacy), "PRIVACY", Anchors.Top, new Vector2(-140, 206), new Vector2(250, 56), screen.OnPrivacy);
        p.CreateSecondaryButton(nameof(SplashScreen.OnTerms_Condition), "TERMS", Anchors.Top, new Vector2(140, 206), new Vector2(250, 56), screen.OnTerms_Condition);
        p.CreateButton(nameof(SplashScreen.OnAccept), "ACCEPT", Anchors.Bottom, new Vector2(0, -24), new Vector2(300, 64), onClick: screen.OnAccept);

        var (overlay, bar) = MenuKit.LoadingOverlay(scene, "LoadingScreen");
        bar.FillAmount = 1f;
        screen.LoadingScreen = overlay;
    }
}
