using Brisko.Base;
using Brisko.Logger;
using Brisko.SO;
using Pumpkin.Engine;
using static Brisko.Base.NetworkType;
using static Brisko.BriskoAdsData;

namespace Brisko;

public partial class BriskoAdsMediation
{
    private Action? _openIconLink;
    private GameObject? _nativeLayout;

    /// <summary>The layout of the last native request: the one <see cref="HideNativeAd"/> hides.</summary>
    public GameObject? NativeLayout => _nativeLayout;

    /// <summary>
    /// The checks every show operation starts with, in order: ads hidden (silent), not initialised
    /// (the error line, whatever the log level), scene id outside the rows (negative ones too).
    /// A missing configuration has logged its own line when it was loaded.
    /// </summary>
    private bool Guard(int id, out SceneSequence row)
    {
        row = default;
        var config = AdSequence.Instance;
        if (config == null || config.hideAds) return false;
        if (!isInitialized)
        {
            Engine.Log.Error(Logs.Category, NotInitializedLine);
            return false;
        }
        if (id > config.sequence.Length - 1 || id < 0)
        {
            Logs.ShowLog("Scene Id is out of range", Severity.Error);
            return false;
        }
        row = config.sequence[id];
        return true;
    }

    /// <summary>
    /// Shows the first ready interstitial of the scene's sequence, else its fail-over if ready; otherwise
    /// nothing. A request the governor turns down (<see cref="AdSequence.pacing"/>) shows nothing either.
    /// </summary>
    public void ShowInterstitialAd(int sceneId)
        => ShowFirstReady<InterstitialAdType, InterstitialBase>(sceneId, "Interstitial", static row => (row.interstitial.sequence, row.interstitial.failOver), paced: true);

    /// <summary>As <see cref="ShowInterstitialAd"/> for rewarded videos, which are never paced (the player asks for them); the reward arrives later through <see cref="OnRewardedAdCompleted"/>.</summary>
    public void ShowRewardedAd(int sceneId)
        => ShowFirstReady<RewardedAdType, RewardedBase>(sceneId, "Rewarded", static row => (row.rewarded.sequence, row.rewarded.failOver), paced: false);

    /// <summary>
    /// The show of a full-screen format: the guard, then the scene id kept, then (when <paramref name="paced"/>)
    /// the governor's word, then the first ready adapter of the row's networks shown.
    /// </summary>
    private void ShowFirstReady<TType, TBase>(int sceneId, string format, Func<SceneSequence, (TType[]? Sequence, TType FailOver)> networks, bool paced)
        where TType : struct, Enum where TBase : FullScreenBase
    {
        try
        {
            if (!Guard(sceneId, out var row)) return;
            this.sceneId = sceneId;
            if (paced && TurnedDown(sceneId)) return;
            var (sequence, failOver) = networks(row);
            var ad = FirstReady<TType, TBase>(sequence, failOver, format, sceneId);
            if (ad == null) return;
            ad.ShowAd();
            if (paced) NoteShown(sceneId);
        }
        catch (BriskoException e) { Logs.ShowLog(e.Message, Severity.Error); }
    }

    /// <summary>
    /// Whether the governor turns the request down. It logs why, and the caller goes on as when no ad
    /// is ready: its scene loads or its panel opens at once.
    /// </summary>
    private bool TurnedDown(int sceneId)
    {
        if (_governor == null) return false;
        var reason = _governor.Refuse(sceneId, AdSequence.Instance?.pacing);
        if (reason == null) return false;
        _governor.NoteTurnedDown(sceneId, reason);
        Logs.ShowLog($"Interstitial for scene id {sceneId} turned down: {reason}.", Severity.Information);
        return true;
    }

    private void NoteShown(int sceneId)
    {
        if (_governor == null) return;
        double? since = _governor.SinceLastShown;
        _governor.NoteShown();
        Logs.ShowLog($"Interstitial shown for scene id {sceneId}: {_governor.ShownThisRun} this run, "
            + (since is { } s ? $"{InterstitialGovernor.Seconds(s)} s of play since the last" : "the first") + ".", Severity.Information);
    }

    /// <summary>Requests the banner of the scene's first banner network (its fail-over when the sequence is empty) at the row's size and position.</summary>
    public void ShowBanner(int sceneId)
    {
        try
        {
            if (!Guard(sceneId, out var row)) return;
            this.sceneId = sceneId;
            var sequence = row.banner.sequence ?? [];
            var value = sequence.Length > 0 ? sequence[0] : row.banner.failOver;
            var banner = Adapter<BannerAdType, BannerBase>(value, "Banner", sceneId);
            if (banner == null) return;
            bannerAdNetwork = banner;
            isShowingBanner = true;
            banner.LoadAd(row.banner.BannerSize, row.banner.bannerPosition);
        }
        catch (BriskoException e) { Logs.ShowLog(e.Message, Severity.Error); }
    }

    /// <summary>Hides the banner of the last request, if any.</summary>
    public void HideBanner()
    {
        var config = AdSequence.Instance;
        if (config == null || config.hideAds) return;
        if (bannerAdNetwork == null) return;
        bannerAdNetwork.HideAd();
        isShowingBanner = false;
    }

    /// <summary>
    /// Shows the house icon on <paramref name="_icon"/> (an object with an image and a rectangle) when the
    /// scene's row switches it on and the configuration has a picture; deactivates the object otherwise.
    /// </summary>
    public void ShowIconAd(GameObject _icon, int sceneId)
    {
        if (!Guard(sceneId, out var row)) return;
        this.sceneId = sceneId;
        var config = AdSequence.Instance!;
        if (!row.iconAd._enable || config._icon == null)
        {
            _icon.SetActive(false);
            return;
        }
        _icon.SetActive(true);
        var image = _icon.GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = config._icon;
            // A slot a screen keeps hidden until there is a picture to show.
            image.Enabled = true;
        }
        var rect = _icon.GetComponent<RectTransform>();
        if (rect != null) rect.SizeDelta = row.iconAd._size;
        var button = _icon.GetComponent<Button>() ?? _icon.AddComponent<Button>();
        // One handler however often the icon is shown; it reads the link at the moment of the click.
        _openIconLink ??= OpenIconLink;
        button.OnClick.RemoveListener(_openIconLink);
        button.OnClick.AddListener(_openIconLink);
    }

    private void OpenIconLink()
    {
        var url = AdSequence.Instance?._url;
        if (IsAlive) Engine.App.OpenUrl(url);
    }

    /// <summary>Deactivates the icon object unless ads are hidden (then it keeps the state the scene gave it).</summary>
    public void HideIconAd(GameObject _icon)
    {
        var config = AdSequence.Instance;
        if (config == null || config.hideAds) return;
        _icon.SetActive(false);
    }

    /// <summary>Asks the scene's native network for an ad into the given layout, when the row switches native ads on.</summary>
    public void ShowNativeAd(int sceneId, GameObject registerObject, Image adIcon, Image adChoices, Text adHeadline, Text adCallToAction)
    {
        try
        {
            if (!Guard(sceneId, out var row)) return;
            if (!row.nativeAd._enable) return;
            this.sceneId = sceneId;
            var native = Adapter<NativeAdType, NativeBase>(row.nativeAd.sequence, "Native", sceneId);
            if (native == null) return;
            nativeAdNetwork = native;
            _nativeLayout = registerObject;
            native.LoadAd(registerObject, adIcon, adChoices, adHeadline, adCallToAction);
        }
        catch (BriskoException e) { Logs.ShowLog(e.Message, Severity.Error); }
    }

    /// <summary>Hides the layout of the last native request, if any.</summary>
    public void HideNativeAd()
    {
        var config = AdSequence.Instance;
        if (config == null || config.hideAds) return;
        nativeAdNetwork?.HideAd();
    }

    /// <summary>
    /// The first adapter of a sequence with an ad ready, else the fail-over if that one is ready; null when
    /// none is. Each adapter is asked once per place it holds in the list.
    /// </summary>
    private static TBase? FirstReady<TType, TBase>(TType[]? sequence, TType failOver, string format, int sceneId)
        where TType : struct, Enum where TBase : FullScreenBase
    {
        foreach (var value in sequence ?? [])
        {
            var ad = Adapter<TType, TBase>(value, format, sceneId);
            if (ad != null && ad.isAdLoaded()) return ad;
        }
        var last = Adapter<TType, TBase>(failOver, format, sceneId);
        return last != null && last.isAdLoaded() ? last : null;
    }

    /// <summary>The adapter of a configured network; a network without an adapter is skipped with an error line.</summary>
    private static TBase? Adapter<TType, TBase>(TType value, string format, int sceneId) where TType : struct, Enum where TBase : class
    {
        var adapter = NetworkInitialization.GetAdNetwork<TType, TBase>(value);
        if (adapter == null)
            Logs.ShowLog($"{format} network {value} of scene id {sceneId} has no adapter; skipped.", Severity.Error);
        return adapter;
    }
}
