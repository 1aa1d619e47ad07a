using Brisko;
using Brisko.Base;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// The first screen: on a first run it waits for the player to accept the privacy policy and terms
/// (both open in the browser); once accepted, and at once on every later run, it grants consent to the
/// ad controller, starts it and loads the main menu behind the loading overlay. A player who has since
/// turned personalised ads off on the settings page has the ads asked for without them from the start.
/// </summary>
public sealed class SplashScreen : Component
{
    public const string NextScene = "MainMenu";

    public string Privacylink = "";

    public string Terms_Conditions = "";

    /// <summary>Loading overlay shown while the main menu loads.</summary>
    public GameObject? LoadingScreen;

    protected override void Start()
    {
        if (Engine.Prefs.GetInt(SavedKeys.FirstTime) == 1) OnAccept();
    }

    /// <summary>The accept button, and the automatic pass of later runs.</summary>
    public void OnAccept()
    {
        Engine.Prefs.SetInt(SavedKeys.FirstTime, 1);
        var ads = BriskoAdsMediation.Instance;
        if (ads != null && ads.IsAlive)
        {
            if (PersonalisedAdsRefused(Engine)) ads.RevokeConsent();
            else ads.GrantConsent();
            ads.Initialize();
        }
        LoadingScreen?.SetActive(true);
        Engine.Scenes.LoadScene(NextScene);
    }

    /// <summary>Whether the player turned personalised ads off on the settings page.</summary>
    public static bool PersonalisedAdsRefused(GameEngine engine)
        => engine.Prefs.GetInt(SavedKeys.AdConsent) == (int)NetworkType.Consent.Revoked;

    public void OnPrivacy() => Engine.App.OpenUrl(Privacylink);

    public void OnTerms_Condition() => Engine.App.OpenUrl(Terms_Conditions);
}
