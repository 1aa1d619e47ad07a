using System.Text.Json.Serialization;
using Brisko.Base;
using Brisko.Logger;
using Pumpkin.Engine;
using static Brisko.Base.NetworkType;

namespace Brisko.SO;

/// <summary>
/// The package's configuration asset, shipped under the resource name "Ad Sequence": one row per scene
/// id saying which networks serve each format and in which order, the global switches, the ad ids of
/// each network, and the house icon's picture and link. Readers ask <see cref="Instance"/> at each use
/// and keep no copy, so run-time changes (<see cref="consent"/>, <see cref="hideAds"/>) are seen at once.
/// </summary>
public partial class AdSequence
{
    public const string databaseName = "Ad Sequence";

    /// <summary>The loaded asset; owned by the resource store.</summary>
    [JsonIgnore]
    public static AdSequence? instance;

    /// <summary>Consent handed to each adapter when it is initialised; set by the controller's consent operations.</summary>
    public Consent consent = Consent.Default;

    /// <summary>True: the package initialises nothing and shows nothing.</summary>
    public bool hideAds;

    public InitializiationType Init = InitializiationType.Auto;

    public NetworkType.LogLevel logType = NetworkType.LogLevel.None;

    public string GameName = "";

    public string PackageName = "";

    public Platforms platform = Platforms.Google;

    /// <summary>Row i configures scene id i.</summary>
    public SceneSequence[] sequence = [];

    /// <summary>
    /// How often the requested interstitials are really shown (the controller's governor). Null, as in
    /// an asset written before pacing existed: every request that finds a ready ad shows it.
    /// </summary>
    public InterstitialPacing? pacing;

    public BriskoAdsData.AdIds adIds = new();

    /// <summary>Picture of the house icon ad.</summary>
    [JsonIgnore]
    public Sprite? _icon;

    /// <summary>Picture of a house interstitial; nothing reads it.</summary>
    [JsonIgnore]
    public Sprite? _interstitial;

    /// <summary>Link opened when the house icon is clicked.</summary>
    public string _url = "";

    public const string docUrl = "https://example.com/brisko-ads/docs";

    /// <summary>
    /// The asset, loaded from the resource "Ad Sequence" on first use. Null when the resource is
    /// missing, broken or of another type (its loader has logged why), and then the package shows no ads.
    /// </summary>
    [JsonIgnore]
    public static AdSequence? Instance
    {
        get
        {
            if (instance == null)
            {
                var resources = BriskoHost.Engine?.Resources;
                instance = resources?.Load<AdSequence>(databaseName);
            }
            return instance;
        }
    }

    /// <summary>Opens <paramref name="url"/> in the system browser.</summary>
    public void OpenUrl(string url) => BriskoHost.Engine?.App.OpenUrl(url);

    /// <summary>Opens the package's documentation.</summary>
    public void GoToDoc() => BriskoHost.Engine?.App.OpenUrl(docUrl);

    /// <summary>Creates the house interstitial template "Prefabs/Interstitial" under <paramref name="Parent"/>; nothing calls it.</summary>
    public GameObject? CreateInterstitial(Transform Parent)
    {
        var engine = BriskoHost.Engine;
        var template = engine?.Resources.Load<Template>("Prefabs/Interstitial");
        if (engine == null || template == null)
        {
            Logs.ShowLog("The house interstitial template \"Prefabs/Interstitial\" is missing.", Severity.Error);
            return null;
        }
        return engine.Instantiate(template, Parent);
    }
}
