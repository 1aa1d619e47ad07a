using Brisko.Adpater.Admob;

namespace Brisko.Base;

/// <summary>
/// Full adapter class names and the factories that make them: the package's way of creating a class
/// by its name. Only the AdMob adapters exist; every other name of the adapter table is absent.
/// </summary>
public static class AdapterTypeRegistry
{
    private static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal)
    {
        ["Brisko.Adpater.Admob.AdmobInterstitial"] = static () => new AdmobInterstitial(),
        ["Brisko.Adpater.Admob.AdmobRewarded"] = static () => new AdmobRewarded(),
        ["Brisko.Adpater.Admob.AdmobBanner"] = static () => new AdmobBanner(),
        ["Brisko.Adpater.Admob.AdmobNativeAd"] = static () => new AdmobNativeAd(),
    };

    public static IReadOnlyCollection<string> Names => Factories.Keys;

    public static bool Contains(string fullName) => Factories.ContainsKey(fullName);

    /// <summary>A new adapter of that class, or null when no such class exists.</summary>
    public static object? Create(string fullName) => Factories.TryGetValue(fullName, out var make) ? make() : null;
}
