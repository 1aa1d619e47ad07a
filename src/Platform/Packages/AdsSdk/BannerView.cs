namespace Pumpkin.Packages.AdsSdk;

/// <summary>Where a banner is anchored on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}

/// <summary>A banner size in canvas units; <see cref="SmartBanner"/> spans the screen's width.</summary>
public sealed class AdSize
{
    private AdSize(string name, float width, float height, bool fullWidth)
    {
        Name = name;
        Width = width;
        Height = height;
        FullWidth = fullWidth;
    }

    /// <summary>The standard 320×50 banner.</summary>
    public static AdSize Banner { get; } = new("Banner", 320, 50, false);

    /// <summary>A banner as wide as the screen, 50 tall.</summary>
    public static AdSize SmartBanner { get; } = new("SmartBanner", 0, 50, true);

    public string Name { get; }

    public float Width { get; }

    public float Height { get; }

    public bool FullWidth { get; }

    public override string ToString() => Name;
}

/// <summary>
/// A test banner for one ad unit at a size and a position. It loads with a request and appears when
/// <see cref="Show"/> is called (typically from the loaded handler); a click raises opening, leaving
/// the application and closed. Once destroyed, the view ignores every further call.
/// </summary>
public sealed class BannerView
{
    private readonly MobileAdsStandIn _sdk;

    public BannerView(MobileAdsStandIn sdk, string adUnitId, AdSize size, AdPosition position)
    {
        _sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        AdUnitId = adUnitId ?? "";
        Size = size ?? throw new ArgumentNullException(nameof(size));
        Position = position;
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>An ad has loaded into the view.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The banner is on screen.</summary>
    public bool IsVisible { get; private set; }

    public bool IsDestroyed { get; private set; }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        _sdk.RecordRequest(AdFormat.Banner, AdUnitId, request);
        bool fill = _sdk.DecideFill(out var error);
        _sdk.Schedule(_sdk.Settings.LoadDelaySeconds, () =>
        {
            if (IsDestroyed) return;
            if (fill)
            {
                IsLoaded = true;
                Emit("OnAdLoaded", "", () => OnAdLoaded?.Invoke(this, EventArgs.Empty));
            }
            else Emit("OnAdFailedToLoad", error, () => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(error)));
        });
    }

    /// <summary>Puts the loaded banner on screen (main thread).</summary>
    public void Show()
    {
        if (IsDestroyed || !IsLoaded) return;
        IsVisible = true;
        _sdk.Presenter.ShowBanner(this);
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        IsVisible = false;
        _sdk.Presenter.HideBanner(this);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsVisible = false;
        IsDestroyed = true;
        _sdk.Presenter.RemoveBanner(this);
    }

    internal void RaiseClick()
    {
        _sdk.Schedule(0, () =>
        {
            Emit("OnAdOpening", "", () => OnAdOpening?.Invoke(this, EventArgs.Empty));
            Emit("OnAdLeavingApplication", "", () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
            Emit("OnAdClosed", "", () => OnAdClosed?.Invoke(this, EventArgs.Empty));
        });
    }

    private void Emit(string name, string detail, Action raise) => _sdk.Emit(AdFormat.Banner, AdUnitId, name, detail, raise);
}
