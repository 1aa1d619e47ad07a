using Brisko.Base;
using Brisko.Logger;
using Pumpkin.Engine;
using Pumpkin.Packages.AdsSdk;
using static Brisko.Base.NetworkType;

namespace Brisko.Adpater.Admob;

/// <summary>Native ads from AdMob: an arriving ad fills the four widgets, then its layout is shown.</summary>
public class AdmobNativeAd : NativeBase, IConsentChange
{
    private UnifiedNativeAd? nativeAd;
    private Image? adIcon;
    private Image? adChoices;
    private Text? adHeadline;
    private Text? adCallToAction;
    private NativeAdLoader? adLoader;
    private GameObject? registerObject;
    private Consent Adconsent;

    /// <summary>The player changed the choice on the settings page: the next requests carry it.</summary>
    public void ChangeConsent(Consent consent) => Adconsent = consent;
    private bool _requestOpen;

    internal Consent ConsentGiven => Adconsent;

    internal UnifiedNativeAd? LastAd => nativeAd;

    public override void Initialize(string id, string appId, Consent consent)
    {
        var sdk = AdmobSdk.Current;
        sdk.Initialize(static _ => { });
        Adconsent = consent;
        adLoader = new NativeAdLoader.Builder(sdk, id).ForUnifiedNativeAd().Build();
        adLoader.OnUnifiedNativeAdLoaded += MainThread.Forward<UnifiedNativeAdEventArgs>(AdmobNativeAdLoaded);
        adLoader.OnAdFailedToLoad += MainThread.Forward<AdFailedToLoadEventArgs>(AdmobNativeAdFailed);
        adLoader.OnNativeAdClicked += MainThread.Forward(AdmobNativeAdClicked);
        adLoader.OnNativeAdImpression += MainThread.Forward(AdmobNativeAdImpression);
    }

    public override void LoadAd(GameObject registerObject, Image adIcon, Image adChoices, Text adHeadline, Text adCallToAction)
    {
        this.registerObject = registerObject;
        this.adIcon = adIcon;
        this.adChoices = adChoices;
        this.adHeadline = adHeadline;
        this.adCallToAction = adCallToAction;
        var request = SetConsent(Adconsent);
        if (!AdmobSdk.Check(request, Adconsent, "Native Ad")) return;
        _requestOpen = true;
        adLoader?.LoadAd(request!);
        Logs.ShowLog("Loading Admob Native Ad", Severity.Information);
    }

    public override void HideAd()
    {
        _requestOpen = false;
        if (registerObject is { IsAlive: true }) registerObject.SetActive(false);
        Logs.ShowLog("Hiding Admob Native Ad", Severity.Information);
    }

    private AdRequest? SetConsent(Consent consent) => AdmobSdk.Request(consent);

    private void AdmobNativeAdLoaded(object? sender, UnifiedNativeAdEventArgs args)
    {
        Logs.ShowLog("Admob Native Ad Loaded", Severity.Information);
        nativeAd = args.NativeAd;
        // A slot hidden (or a scene left) while its ad was on the way must not pop up again.
        if (!_requestOpen || registerObject is not { IsAlive: true } layout
            || adIcon is not { IsAlive: true } || adChoices is not { IsAlive: true }
            || adHeadline is not { IsAlive: true } || adCallToAction is not { IsAlive: true })
        {
            Logs.ShowLog("The Admob Native Ad arrived after its slot was hidden; it is not shown.", Severity.Information);
            return;
        }
        var icon = nativeAd.GetIconTexture();
        var logo = nativeAd.GetAdChoicesLogoTexture();
        var headline = nativeAd.GetHeadlineText();
        var callToAction = nativeAd.GetCallToActionText();
        adIcon.Sprite = icon;
        adChoices.Sprite = logo;
        adHeadline.Value = headline;
        adCallToAction.Value = callToAction;
        nativeAd.RegisterIconImageGameObject(adIcon.GameObject);
        nativeAd.RegisterAdChoicesLogoGameObject(adChoices.GameObject);
        nativeAd.RegisterHeadlineTextGameObject(adHeadline.GameObject);
        nativeAd.RegisterCallToActionGameObject(adCallToAction.GameObject);
        layout.SetActive(true);
        Logs.ShowLog("Showing Admob Native Ad", Severity.Information);
    }

    private void AdmobNativeAdFailed(object? sender, AdFailedToLoadEventArgs args)
        => Logs.ShowLog("Admob Native Ad Failed to Load", Severity.Information);

    private void AdmobNativeAdClicked(object? sender, EventArgs args) => Logs.ShowLog("Admob Native Ad clicked", Severity.Information);

    private void AdmobNativeAdImpression(object? sender, EventArgs args) => Logs.ShowLog("Admob Native Ad Impression", Severity.Information);
}
