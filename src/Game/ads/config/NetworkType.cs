using System.Numerics;
using Pumpkin.Engine;

namespace Brisko.Base;

/// <summary>
/// The package's enumerations and the value records of one configuration row. The numbers are fixed:
/// scene ids index the rows of <see cref="global::Brisko.SO.AdSequence.sequence"/>, so never renumber them.
/// </summary>
public class NetworkType
{
    /// <summary>Scene id of a show request; screens pass it as a plain int.</summary>
    public enum SceneName
    {
        MainMenu = 0,
        LevelSelection = 1,
        PlayerSelection = 2,
        Gameplay = 3,
        Store = 4,
        Paused = 5,
        LevelComplete = 6,
        LevelFail = 7,
        MidScene1 = 8,
        MidScene2 = 9,
        MidScene3 = 10,
    }

    /// <summary>Personalisation consent handed to each network when its adapter is initialised.</summary>
    public enum Consent
    {
        Granted = 0,
        Revoked = 1,
        Default = 2,
    }

    public enum BannerPosition
    {
        Top_Center = 0,
        Top_Right = 1,
        Top_Left = 2,
        Bottom_Center = 3,
        Bottom_Right = 4,
        Bottom_Left = 5,
    }

    public enum BannerSize
    {
        Banner = 0,
        SmartBanner = 1,
    }

    /// <summary>Target store; nothing reads it at run time.</summary>
    public enum Platforms
    {
        Google = 0,
        Apple = 1,
    }

    /// <summary><c>Full</c>: every package line is written; <c>None</c>: errors only.</summary>
    public enum LogLevel
    {
        None = 0,
        Full = 1,
    }

    /// <summary><c>Auto</c>: the controller initialises itself when created; <c>OnDemad</c>: a screen calls Initialize.</summary>
    public enum InitializiationType
    {
        Auto = 0,
        OnDemad = 1,
    }

    /// <summary>One row of the configuration: what scene id i shows and from which networks.</summary>
    public struct SceneSequence
    {
        /// <summary>Label for the editor only; the row's position is the scene id.</summary>
        public SceneName sceneName;
        public Interstitial interstitial;
        public Rewarded rewarded;
        public Banner banner;
        public NativeAd nativeAd;
        public IconAd iconAd;
    }

    /// <summary>Interstitial networks tried in order, then the fail-over.</summary>
    public struct Interstitial
    {
        public BriskoAdsData.InterstitialAdType[] sequence;
        public BriskoAdsData.InterstitialAdType failOver;
    }

    public struct Rewarded
    {
        public BriskoAdsData.RewardedAdType[] sequence;
        public BriskoAdsData.RewardedAdType failOver;
    }

    /// <summary>Only the first entry of <see cref="sequence"/> is ever shown; the fail-over when it is empty.</summary>
    public struct Banner
    {
        /// <summary>Kept for the editor; nothing reads it (a row with it off still shows its banner).</summary>
        public bool Enable;
        public BannerSize BannerSize;
        public BannerPosition bannerPosition;
        public BriskoAdsData.BannerAdType[] sequence;
        public BriskoAdsData.BannerAdType failOver;
    }

    /// <summary>Native-ad switch and its single network.</summary>
    public struct NativeAd
    {
        public bool _enable;
        public BriskoAdsData.NativeAdType sequence;
    }

    /// <summary>House icon switch and its size (width, height) in user-interface units.</summary>
    public struct IconAd
    {
        public bool _enable;
        public Vector2 _size;
    }

    /// <summary>The house interstitial's record; nothing reads or writes it at run time.</summary>
    public struct Brisko
    {
        public GameObject? Interstitial;
        public bool isLoaded;
    }
}
