using Pumpkin.Engine;

namespace Pumpkin.Packages.AdsSdk;

/// <summary>Carries the native ad that has arrived.</summary>
public sealed class UnifiedNativeAdEventArgs(UnifiedNativeAd nativeAd) : EventArgs
{
    public UnifiedNativeAd NativeAd { get; } = nativeAd;
}

/// <summary>
/// Loads native test ads for one ad unit. Build it with <see cref="Builder"/>; a loader built without
/// <see cref="Builder.ForUnifiedNativeAd"/> fails every load. Every load that fills delivers a fresh
/// <see cref="UnifiedNativeAd"/>. Events are raised on the network's thread.
/// </summary>
public sealed class NativeAdLoader
{
    private readonly MobileAdsStandIn _sdk;
    private readonly bool _unified;

    private NativeAdLoader(MobileAdsStandIn sdk, string adUnitId, bool unified)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        _unified = unified;
    }

    public string AdUnitId { get; }

    public event EventHandler<UnifiedNativeAdEventArgs>? OnUnifiedNativeAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnNativeAdClicked;
    public event EventHandler? OnNativeAdImpression;

    public void LoadAd(AdRequest request)
    {
        _sdk.RecordRequest(AdFormat.Native, AdUnitId, request);
        string error = "The loader was built for no native ad format.";
        bool fill = _unified && _sdk.DecideFill(out error);
        _sdk.Schedule(_sdk.Settings.LoadDelaySeconds, () =>
        {
            if (fill)
            {
                var ad = new UnifiedNativeAd(this, _sdk.Presenter.Art);
                Emit("OnUnifiedNativeAdLoaded", ad.GetHeadlineText(), () => OnUnifiedNativeAdLoaded?.Invoke(this, new UnifiedNativeAdEventArgs(ad)));
            }
            else Emit("OnAdFailedToLoad", error, () => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(error)));
        });
    }

    internal MobileAdsStandIn Sdk => _sdk;

    internal void RaiseClicked() => _sdk.Schedule(0, () => Emit("OnNativeAdClicked", "", () => OnNativeAdClicked?.Invoke(this, EventArgs.Empty)));

    internal void RaiseImpression() => _sdk.Schedule(0, () => Emit("OnNativeAdImpression", "", () => OnNativeAdImpression?.Invoke(this, EventArgs.Empty)));

    private void Emit(string name, string detail, Action raise) => _sdk.Emit(AdFormat.Native, AdUnitId, name, detail, raise);

    /// <summary>Builds a <see cref="NativeAdLoader"/>.</summary>
    public sealed class Builder(MobileAdsStandIn sdk, string adUnitId)
    {
        private bool _unified;

        /// <summary>Asks for unified native ads (the one format the stand-in serves).</summary>
        public Builder ForUnifiedNativeAd()
        {
            _unified = true;
            return this;
        }

        public NativeAdLoader Build() => new(sdk ?? throw new ArgumentNullException(nameof(sdk)), adUnitId ?? "", _unified);
    }
}

/// <summary>
/// One native test ad: its icon and AdChoices logo as pictures, its headline and call-to-action as
/// texts. Register the objects that show them: the ad reports its impression the first frame its
/// headline object is shown, and a click on the call-to-action object as a click.
/// </summary>
public sealed class UnifiedNativeAd
{
    private readonly NativeAdLoader _loader;
    private readonly TestAdArt _art;
    private bool _impressionSent;

    internal UnifiedNativeAd(NativeAdLoader loader, TestAdArt art)
    {
        _loader = loader;
        _art = art;
    }

    public GameObject? IconObject { get; private set; }
    public GameObject? AdChoicesObject { get; private set; }
    public GameObject? HeadlineObject { get; private set; }
    public GameObject? CallToActionObject { get; private set; }

    public Sprite GetIconTexture() => _art.Icon;

    public Sprite GetAdChoicesLogoTexture() => _art.AdChoices;

    public string GetHeadlineText() => "Test Ad: Pumpkin Patch Defender";

    public string GetCallToActionText() => "Install";

    public bool RegisterIconImageGameObject(GameObject? go) => (IconObject = go) != null;

    public bool RegisterAdChoicesLogoGameObject(GameObject? go) => (AdChoicesObject = go) != null;

    public bool RegisterHeadlineTextGameObject(GameObject? go)
    {
        HeadlineObject = go;
        if (go == null) return false;
        _loader.Sdk.Presenter.WatchImpression(this);
        return true;
    }

    /// <summary>Registers the call-to-action; a click on it (through a button, added if missing) counts as an ad click.</summary>
    public bool RegisterCallToActionGameObject(GameObject? go)
    {
        CallToActionObject = go;
        if (go == null) return false;
        var button = go.GetComponent<Button>() ?? go.AddComponent<Button>();
        if (go.GetComponent<Graphic>() is { } graphic) graphic.RaycastTarget = true;
        // Each new ad registers the same object again: one click handler per loader, not per ad.
        Action click = _loader.RaiseClicked;
        button.OnClick.RemoveListener(click);
        button.OnClick.AddListener(click);
        return true;
    }

    /// <summary>Checked once a frame while watched: true once the impression has been sent.</summary>
    internal bool CheckImpression()
    {
        if (_impressionSent) return true;
        if (HeadlineObject is not { IsAlive: true } h) return HeadlineObject != null;
        if (!h.ActiveInHierarchy) return false;
        _impressionSent = true;
        _loader.RaiseImpression();
        return true;
    }
}
