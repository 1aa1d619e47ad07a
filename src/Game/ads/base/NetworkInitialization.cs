using Brisko.Logger;
using static Brisko.Base.NetworkType;

namespace Brisko.Base;

/// <summary>The adapter registry, its look-up by ad-type value, and the one-time initialisation of an adapter.</summary>
public static class NetworkInitialization
{
    public const int interstitialID = 0;
    public const int rewardedVideoID = 1;
    public const int bannerID = 2;
    public const int nativeID = 3;

    /// <summary>Ad-type value → adapter (null for a network without an adapter class). Filled once per run; never shrinks.</summary>
    public static Dictionary<int, object?> dictionaryNetworks = new();

    /// <summary>The adapter registered under the value of <paramref name="networkName"/>, or null when there is none.</summary>
    /// <exception cref="BriskoException">The key holds an adapter of another format than <typeparamref name="T1"/>.</exception>
    public static T1? GetAdNetwork<T, T1>(T networkName) where T : struct, Enum where T1 : class
    {
        int key = Key(networkName);
        if (!dictionaryNetworks.TryGetValue(key, out var adapter) || adapter == null) return null;
        return adapter as T1 ?? throw new BriskoException(
            $"Network {Label(networkName)} ({key}) is a {adapter.GetType().Name}, not a {typeof(T1).Name}: the configuration stores a value of another format here.");
    }

    /// <summary>
    /// Initialises the adapter of <paramref name="adType"/> once per <paramref name="initializedAds"/>
    /// list, with its ids and <paramref name="consent"/>; true when it did. False, with nothing done,
    /// for a value already in the list, a network without an adapter, or an unknown format code.
    /// </summary>
    public static bool InitializeAd<T>(T adType, List<int> initializedAds, int uIdentifier, Consent consent) where T : struct, Enum
        => uIdentifier switch
        {
            interstitialID => InitializeOnce<T, InterstitialBase>(adType, initializedAds, consent, "Interstitial"),
            rewardedVideoID => InitializeOnce<T, RewardedBase>(adType, initializedAds, consent, "Rewarded"),
            bannerID => InitializeOnce<T, BannerBase>(adType, initializedAds, consent, "Banner"),
            nativeID => InitializeOnce<T, NativeBase>(adType, initializedAds, consent, "Native Ad"),
            _ => false,
        };

    // The format only decides which base the adapter must be and how the line names it.
    private static bool InitializeOnce<T, TBase>(T adType, List<int> initializedAds, Consent consent, string format)
        where T : struct, Enum where TBase : AdapterBase
    {
        int key = Key(adType);
        if (initializedAds.Contains(key)) return false;
        var ad = GetAdNetwork<T, TBase>(adType);
        if (ad == null) return false;
        ad.Initialize(BriskoAdsData.getId(adType), BriskoAdsData.getAppId(adType), consent);
        Logs.ShowLog($"{Label(adType)} {format} Initialized", Severity.Information);
        initializedAds.Add(key);
        return true;
    }

    private static int Key<T>(T value) where T : struct, Enum => Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The member's name, or its decimal digits when the value has no name.</summary>
    private static string Label<T>(T value) where T : struct, Enum
        => Enum.IsDefined(value) ? value.ToString() : Key(value).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
