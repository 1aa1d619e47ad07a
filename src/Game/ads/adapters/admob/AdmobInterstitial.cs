using Brisko.Base;
using Brisko.Logger;
using Pumpkin.Packages.AdsSdk;
using static Brisko.Base.NetworkType;

namespace Brisko.Adpater.Admob;

/// <summary>Interstitials from AdMob. The network's events are handled on the engine's main thread.</summary>
public class AdmobInterstitial : InterstitialBase, IConsentChange
{
    private bool _isAdLoaded;
    private InterstitialAd? interstitial;
    private Consent Adconsent;

    /// <summary>The player changed the choice on the settings page: the next requests carry it.</summary>
    public void ChangeConsent(Consent consent) => Adconsent = consent;

    internal Consent ConsentGiven => Adconsent;

    internal InterstitialAd? Sdk => interstitial;

    public override void Initialize(string id, string appId, Consent consent)
    {
        var sdk = AdmobSdk.Current;
        sdk.Initialize(static _ => { });
        interstitial = new InterstitialAd(sdk, id);
        Adconsent = consent;
        interstitial.OnAdLoaded += MainThread.Forward(HandleOnAdLoaded);
        interstitial.OnAdFailedToLoad += MainThread.Forward<AdFailedToLoadEventArgs>(HandleOnAdFailedToLoad);
        interstitial.OnAdOpening += MainThread.Forward(HandleOnAdOpened);
        interstitial.OnAdClosed += MainThread.Forward(HandleOnAdClosed);
        interstitial.OnAdLeavingApplication += MainThread.Forward(HandleOnAdLeavingApplication);
    }

    public override void LoadAd()
    {
        var request = SetConsent(Adconsent);
        if (AdmobSdk.Check(request, Adconsent, "Interstitial")) interstitial?.LoadAd(request!);
    }

    public override bool isAdLoaded() => _isAdLoaded;

    public override void ShowAd()
    {
        if (isAdLoaded()) interstitial?.Show();
    }

    private AdRequest? SetConsent(Consent consent) => AdmobSdk.Request(consent);

    private void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        _isAdLoaded = true;
        Logs.ShowLog("Admob Interstitial Ad Loaded", Severity.Information);
    }

    private void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
        => Logs.ShowLog("Admob Interstitial Ad fail to load", Severity.Information);

    private void HandleOnAdOpened(object? sender, EventArgs args)
    {
        _isAdLoaded = false;
        Logs.ShowLog("Admob Interstitial Ad Shown", Severity.Information);
    }

    private void HandleOnAdClosed(object? sender, EventArgs args)
    {
        // The next scene load asks this same object for a new ad; the network lets it load again.
        interstitial?.Destroy();
        Logs.ShowLog("Admob Interstitial Ad Closed", Severity.Information);
    }

    private void HandleOnAdLeavingApplication(object? sender, EventArgs args)
        => Logs.ShowLog("User leaving application", Severity.Information);
}
