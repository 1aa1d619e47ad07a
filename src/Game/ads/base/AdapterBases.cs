using Pumpkin.Engine;
using static Brisko.Base.NetworkType;

namespace Brisko.Base;

/// <summary>
/// What every network adapter, of whichever format, has: one set-up with its network ids. The registry
/// initialises adapters through it alone; the four format bases below add the requests of their format.
/// </summary>
public abstract class AdapterBase
{
    protected AdapterBase() { }

    /// <summary>Sets the adapter up once with its network ids and the consent of that moment, which it keeps.</summary>
    public virtual void Initialize(string id, string appId, Consent consent) { }
}

/// <summary>
/// A full-screen format (interstitials and rewarded videos): loaded on every scene load, asked whether it
/// is ready, shown on request. The controller walks a scene's networks over this alone.
/// </summary>
public abstract class FullScreenBase : AdapterBase
{
    protected FullScreenBase() { }

    /// <summary>Requests a new ad from the network.</summary>
    public virtual void LoadAd() { }

    /// <summary>Shows the ready ad; does nothing when none is ready.</summary>
    public virtual void ShowAd() { }

    public virtual bool isAdLoaded() => false;
}

/// <summary>An interstitial network adapter: loaded on every scene load, shown on request.</summary>
public abstract class InterstitialBase : FullScreenBase
{
    protected InterstitialBase() { }
}

/// <summary>A rewarded-video network adapter. Its two shared callbacks reach the controller.</summary>
public abstract class RewardedBase : FullScreenBase
{
    /// <summary>The user has earned the reward of a rewarded video.</summary>
    public delegate void AdCompleted();

    /// <summary>A rewarded video has loaded.</summary>
    public delegate void AdLoaded();

    /// <summary>Shared by every rewarded adapter; set by the controller at initialisation.</summary>
    public static AdCompleted? OnAdCompleted;

    /// <summary>Shared by every rewarded adapter; the controller adds its handler at initialisation.</summary>
    public static AdLoaded? OnAdLoaded;

    protected RewardedBase() { }
}

/// <summary>A banner network adapter: creates, requests and shows its banner itself, hides it on request.</summary>
public abstract class BannerBase : AdapterBase
{
    protected BannerBase() { }

    /// <summary>Creates the banner at that size and position, requests it, and shows it once it has loaded.</summary>
    public virtual void LoadAd(BannerSize bannerSize, BannerPosition bannerPosition) { }

    /// <summary>Hides and disposes of the banner.</summary>
    public virtual void HideAd() { }

    /// <summary>The network's own size value for <paramref name="bannerSize"/>.</summary>
    public abstract TResult GetAdSize<TResult, TSize>(TSize bannerSize);

    /// <summary>The network's own position value for <paramref name="bannerPosition"/>.</summary>
    public abstract TResult GetAdPosition<TResult, TPosition>(TPosition bannerPosition);
}

/// <summary>A native-ad network adapter: fills and shows a layout of the scene when an ad arrives.</summary>
public abstract class NativeBase : AdapterBase
{
    protected NativeBase() { }

    /// <summary>
    /// Requests a native ad; when it arrives its icon and AdChoices logo go to the two images, its
    /// headline and call-to-action to the two texts, and <paramref name="registerObject"/> is shown.
    /// </summary>
    public virtual void LoadAd(GameObject registerObject, Image adIcon, Image adChoices, Text adHeadline, Text adCallToAction) { }

    /// <summary>Hides the layout of the last request.</summary>
    public virtual void HideAd() { }
}

/// <summary>
/// An adapter whose kept consent the player can change after its initialisation (the settings page's
/// personalised-ads switch); its requests from then on carry the new choice.
/// </summary>
public interface IConsentChange
{
    void ChangeConsent(Consent consent);
}
