using Brisko.Base;
using Brisko.Logger;
using Pumpkin.Packages.AdsSdk;
using static Brisko.Base.NetworkType;

namespace Brisko.Adpater.Admob;

/// <summary>Banners from AdMob: each request makes a new view, which shows itself once loaded.</summary>
public class AdmobBanner : BannerBase, IConsentChange
{
    private BannerView? bannerView;
    private string ID = "";
    private Consent Adconsent;

    /// <summary>The player changed the choice on the settings page: the next requests carry it.</summary>
    public void ChangeConsent(Consent consent) => Adconsent = consent;

    // The main-thread wrappers, kept so that HideAd can detach them again.
    private readonly EventHandler _loaded;
    private readonly EventHandler<AdFailedToLoadEventArgs> _failed;
    private readonly EventHandler _opened;
    private readonly EventHandler _closed;
    private readonly EventHandler _leaving;

    public AdmobBanner()
    {
        _loaded = MainThread.Forward(HandleOnAdLoaded);
        _failed = MainThread.Forward<AdFailedToLoadEventArgs>(HandleOnAdFailedToLoad);
        _opened = MainThread.Forward(HandleOnAdOpened);
        _closed = MainThread.Forward(HandleOnAdClosed);
        _leaving = MainThread.Forward(HandleOnAdLeavingApplication);
    }

    internal Consent ConsentGiven => Adconsent;

    internal BannerView? View => bannerView;

    public override void Initialize(string id, string appId, Consent consent)
    {
        Adconsent = consent;
        AdmobSdk.Current.Initialize(static _ => { });
        ID = id;
    }

    public override void LoadAd(BannerSize bannerSize, BannerPosition bannerPosition)
    {
        var size = GetAdSize<AdSize, BannerSize>(bannerSize);
        var position = GetAdPosition<AdPosition, BannerPosition>(bannerPosition);
        // A view left from an earlier request is neither hidden nor destroyed.
        bannerView = new BannerView(AdmobSdk.Current, ID, size, position);
        bannerView.OnAdLoaded += _loaded;
        bannerView.OnAdFailedToLoad += _failed;
        bannerView.OnAdOpening += _opened;
        bannerView.OnAdClosed += _closed;
        bannerView.OnAdLeavingApplication += _leaving;
        var request = SetConsent(Adconsent);
        if (AdmobSdk.Check(request, Adconsent, "Banner")) bannerView.LoadAd(request!);
    }

    public override void HideAd()
    {
        if (bannerView == null) return;
        bannerView.Hide();
        bannerView.Destroy();
        bannerView.OnAdLoaded -= _loaded;
        bannerView.OnAdFailedToLoad -= _failed;
        bannerView.OnAdOpening -= _opened;
        bannerView.OnAdClosed -= _closed;
        bannerView.OnAdLeavingApplication -= _leaving;
    }

    public override TResult GetAdSize<TResult, TSize>(TSize bannerSize)
    {
        object size = bannerSize is BannerSize.SmartBanner ? AdSize.SmartBanner : AdSize.Banner;
        return (TResult)size;
    }

    public override TResult GetAdPosition<TResult, TPosition>(TPosition bannerPosition)
    {
        object position = bannerPosition switch
        {
            BannerPosition.Top_Center => AdPosition.Top,
            BannerPosition.Top_Right => AdPosition.TopRight,
            BannerPosition.Top_Left => AdPosition.TopLeft,
            BannerPosition.Bottom_Center => AdPosition.Bottom,
            BannerPosition.Bottom_Right => AdPosition.BottomRight,
            BannerPosition.Bottom_Left => AdPosition.BottomLeft,
            _ => AdPosition.Bottom,
        };
        return (TResult)position;
    }

    private AdRequest? SetConsent(Consent consent) => AdmobSdk.Request(consent);

    private void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        bannerView?.Show();
        Logs.ShowLog("Admob Banner Loaded and showing Banner", Severity.Information);
    }

    private void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
        => Logs.ShowLog("Admob Banner failed to load with error: " + args.Message, Severity.Information);

    private void HandleOnAdOpened(object? sender, EventArgs args) => Logs.ShowLog("Admob Banner Opened", Severity.Information);

    private void HandleOnAdClosed(object? sender, EventArgs args) => Logs.ShowLog("Admob Banner Closed", Severity.Information);

    private void HandleOnAdLeavingApplication(object? sender, EventArgs args)
        => Logs.ShowLog("Admob Banner leaving application", Severity.Information);
}
