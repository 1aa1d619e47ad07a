/*
 * Tests how the ad configuration is loaded, refused and queried. Some tests hand JSON straight to
 * AdSequenceLoader.Parse, which returns null and a reason for a broken asset; others register a
 * resource and read it through AdSequence.Instance or a controller. The world starts without a
 * configuration, so each test decides what the package finds. The last ones cover the small
 * helpers of AdSequence itself.
 */
using Brisko;
using Brisko.Base;
using Brisko.SO;
using Pumpkin.Content.Ads;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using static Brisko.Base.NetworkType;
using static Brisko.BriskoAdsData;

namespace Pumpkin.Game.Tests.Ads;

[Collection(GameStateCollection.Name)]
public sealed class ConfigurationTests : IDisposable
{
    private readonly AdsWorld _world = new(withConfig: false);
    /// <summary>
    /// Set by the one test that writes to disk, and null otherwise. Dispose deletes the folder
    /// after the world that used it is gone.
    /// </summary>
    private string? _folder;

    public void Dispose()
    {
        _world.Dispose();
        if (_folder != null) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Reads the copy of the asset in the Assets folder beside the test binaries, so the tests
    /// check the real configuration and not a sample.
    /// </summary>
    private static string ShippedJson() => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", AdSequenceLoader.FileName));

    [Fact]
    public void Instance_loads_the_resource_once_and_keeps_it()
    {
        int loads = 0;
        // The factory counts its calls, which shows that repeated reads through either property,
        // Instance or instance, share one load.
        _world.Engine.Resources.Register(AdSequence.databaseName, () => { loads++; return Configs.Standard(); });

        var first = AdSequence.Instance;
        Assert.NotNull(first);
        Assert.Same(first, AdSequence.Instance);
        Assert.Same(first, AdSequence.instance);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_resource_of_another_type_gives_no_configuration()
    {
        int loads = 0;
        // A plain string takes the place of the asset: the load runs, but the result cannot be
        // used as an AdSequence, so the property gives null and the mismatch is logged once.
        _world.Engine.Resources.Register(AdSequence.databaseName, () => { loads++; return "not an asset"; });
        Assert.Null(AdSequence.Instance);
        Assert.Equal(1, loads);
        Assert.Single(_world.Engine.Log.Recent(), l => l.Category == "Resources" && l.Message.Contains(nameof(AdSequence), StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_asset_has_one_row_per_scene_id_naming_only_networks_that_have_adapters()
    {
        var asset = AdSequenceLoader.Parse(ShippedJson(), out var error);
        Assert.True(asset != null, error);

        // Rows must come in the order of the enum's values, because the controller's methods take
        // a scene id as the index of a row.
        Assert.Equal(Enum.GetValues<SceneName>(), asset.sequence.Select(r => r.sceneName));
        Assert.Equal(InitializiationType.OnDemad, asset.Init);
        Assert.Equal("ca-app-pub-3940256099942544/1033173712", asset.adIds.admobIds.Interstitial);
        Assert.NotNull(asset._icon);
        Assert.True(AppServices.IsSafeLink(asset._url, out _));
        // Fills the registry that GetAdNetwork reads below, so it has to run before the loop.
        BriskoAdsData.InitializeAdNetworks(null);
        foreach (var row in asset.sequence)
        {
            // The fail-over is appended to the sequence, so a network named there alone is checked
            // for an adapter too.
            foreach (var v in row.interstitial.sequence.Append(row.interstitial.failOver))
                Assert.NotNull(NetworkInitialization.GetAdNetwork<InterstitialAdType, InterstitialBase>(v));
            foreach (var v in row.rewarded.sequence.Append(row.rewarded.failOver))
                Assert.NotNull(NetworkInitialization.GetAdNetwork<RewardedAdType, RewardedBase>(v));
            foreach (var v in row.banner.sequence.Append(row.banner.failOver))
                Assert.NotNull(NetworkInitialization.GetAdNetwork<BannerAdType, BannerBase>(v));
            Assert.NotNull(NetworkInitialization.GetAdNetwork<NativeAdType, NativeBase>(row.nativeAd.sequence));
        }
    }

    [Theory]
    [InlineData("{ \"sequence\": [ ", "")]
    [InlineData("{ \"sequnce\": [] }", "sequnce")]
    [InlineData("{ \"sequence\": [ { \"interstitial\": { \"sequence\": [\"Admop\"] } } ] }", "")]
    [InlineData("{ \"sequence\": [ { \"iconAd\": { \"_size\": 12 } } ] }", "width")]
    [InlineData("{ \"_icon\": \"No Such Picture\" }", "No Such Picture")]
    [InlineData("[1, 2]", "object")]
    public void A_broken_asset_is_refused_with_its_reason(string json, string reasonPart)
    {
        Assert.Null(AdSequenceLoader.Parse(json, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Contains(reasonPart, error);
    }

    /// <summary>
    /// Gives the pacing tests an asset of two default rows. The count matters: LevelComplete is 6,
    /// and with two rows only 0 and 1 name one, so that case is refused.
    /// </summary>
    private const string TwoRows = "\"sequence\": [ {}, {} ]";

    [Theory]
    [InlineData("\"minIntervalSeconds\": -1", "minIntervalSeconds is -1")]
    [InlineData("\"firstStartGraceSeconds\": -0.5", "firstStartGraceSeconds is -0.5")]
    [InlineData("\"capPerRun\": -3", "capPerRun is -3")]
    [InlineData("\"capPerRun\": 2.5", "capPerRun")]
    [InlineData("\"neverOnSceneIds\": [\"Pause\"]", "neverOnSceneIds")]
    [InlineData("\"neverOnSceneIds\": [\"LevelComplete\"]", "neverOnSceneIds holds 6, which names no row (the asset has 2)")]
    [InlineData("\"neverOnSceneIds\": [-1]", "neverOnSceneIds holds -1")]
    [InlineData("\"neverOnSceneIds\": null", "neverOnSceneIds is null")]
    [InlineData("\"minIntervalSecs\": 90", "minIntervalSecs")]
    public void A_wrong_pacing_value_refuses_the_asset_with_its_reason(string field, string reasonPart)
    {
        Assert.Null(AdSequenceLoader.Parse("{ " + TwoRows + ", \"pacing\": { " + field + " } }", out var error));
        Assert.Contains(reasonPart, error);
    }

    [Fact]
    public void An_asset_without_a_pacing_block_loads_unpaced_and_fields_left_out_of_the_block_take_the_defaults()
    {
        var old = AdSequenceLoader.Parse("{ " + TwoRows + " }", out var error);
        Assert.True(old != null, error);
        Assert.Null(old.pacing);
        // An explicit null counts the same as a block left out: the asset loads and is not paced.
        Assert.Null(AdSequenceLoader.Parse("{ " + TwoRows + ", \"pacing\": null }", out _)!.pacing);

        // A cap of 0 is a value in its own right and must not be replaced by the default. Scene
        // ids may be numbers or names in one list: 1 reads as LevelSelection, and the order is
        // kept.
        var partial = AdSequenceLoader.Parse("{ " + TwoRows + ", \"pacing\": { \"capPerRun\": 0, \"neverOnSceneIds\": [1, \"MainMenu\"] } }", out error)?.pacing;
        Assert.True(partial != null, error);
        Assert.Equal(InterstitialPacing.DefaultMinIntervalSeconds, partial.minIntervalSeconds);
        Assert.Equal(InterstitialPacing.DefaultFirstStartGraceSeconds, partial.firstStartGraceSeconds);
        Assert.Equal(0, partial.capPerRun);
        Assert.Equal([SceneName.LevelSelection, SceneName.MainMenu], partial.neverOnSceneIds);
    }

    [Fact]
    public void The_shipped_asset_paces_interstitials_and_spares_the_pause()
    {
        var pacing = AdSequenceLoader.Parse(ShippedJson(), out var error)?.pacing;
        Assert.True(pacing != null, error);
        // Lower bounds and a range, not exact values, so the pacing can be tuned within them
        // without touching this test. The list of spared scenes is exact.
        Assert.True(pacing.minIntervalSeconds >= 90);
        Assert.True(pacing.firstStartGraceSeconds >= 120);
        Assert.InRange(pacing.capPerRun, 1, 12);
        Assert.Equal([SceneName.Paused], pacing.neverOnSceneIds);
    }

    [Fact]
    public void Missing_lists_read_as_empty_ones()
    {
        // The row holds nothing but a banner fail-over. Code that walks the sequences needs no
        // null check, as the missing ones come out empty, and adIds is filled in as well.
        var asset = AdSequenceLoader.Parse("{ \"sequence\": [ { \"banner\": { \"failOver\": \"Admob\" } } ] }", out _);
        Assert.NotNull(asset);
        Assert.Empty(asset.sequence[0].banner.sequence);
        Assert.Empty(asset.sequence[0].interstitial.sequence);
        Assert.NotNull(asset.adIds.admobIds);
    }

    [Theory]
    [InlineData(false, "missing")]
    [InlineData(true, "broken")]
    public void A_missing_or_broken_asset_gives_one_error_line_and_a_game_without_ads(bool present, string word)
    {
        // Kept in the field so that Dispose removes the folder even when an assertion fails.
        _folder = Directory.CreateTempSubdirectory("ads-asset").FullName;
        if (present) File.WriteAllText(Path.Combine(_folder, AdSequenceLoader.FileName), "{ \"hideAds\": maybe }");
        // Points the engine at the temporary folder before the ad content is registered and the
        // configuration is first read.
        _world.Engine.Resources.AssetsFolder = _folder;
        AdsContent.Register(_world.Engine);

        var controller = _world.CreateController();
        controller.GrantConsent();
        controller.Initialize();
        controller.LoadAds();
        // Each of these calls has to pass quietly without a configuration; the single log entry
        // checked below shows that the problem is not reported again on every call.
        controller.ShowInterstitialAd(1);
        controller.ShowRewardedAd(0);
        controller.ShowBanner(3);
        var icon = _world.Engine.CreateObject("icon");
        controller.ShowIconAd(icon, 0);
        controller.HideIconAd(icon);
        _world.Run(0.5f);

        // LogLevel is spelled out in full because the static import of NetworkType brings in
        // another type of that name.
        var errors = _world.Engine.Log.Recent().Where(l => l.Level >= Pumpkin.Engine.LogLevel.Warning).ToArray();
        var line = Assert.Single(errors);
        Assert.Contains(word, line.Message);
        Assert.Contains("without ads", line.Message);
        Assert.False(controller.IsInitialized);
        // Neither showing nor hiding the icon ad may touch the game's own object when there is no
        // configuration.
        Assert.True(icon.ActiveSelf);
        Assert.Empty(_world.Sdk.Requests());
    }

    [Fact]
    public void validateIconAd_reads_only_the_first_row()
    {
        // Only the second of the two rows has its icon ad enabled, so the answer must be false;
        // below, the first row has it and the answer is true.
        var config = Configs.Standard(2, i => Configs.Row(icon: i == 1));
        Assert.False(config.validateIconAd());
        Assert.False(new AdSequence().validateIconAd());
        Assert.True(Configs.Standard(2, i => Configs.Row(icon: i == 0)).validateIconAd());
    }

    [Fact]
    public void validateSequence_finds_a_value_in_any_row_sequence_or_fail_over()
    {
        // BriskoAds appears in one place, the fail-over of the last row, so finding it takes a
        // search through all three rows that goes beyond their sequences.
        var config = Configs.Standard(3, i => i == 2 ? Configs.Row(interstitialFailOver: InterstitialAdType.BriskoAds) : Configs.Row());
        Assert.True(config.validateSequence(InterstitialAdType.BriskoAds));
        Assert.True(config.validateSequence(InterstitialAdType.Admob));
        Assert.False(config.validateSequence(InterstitialAdType.Unity));
        Assert.False(new AdSequence().validateSequence(InterstitialAdType.Admob));
    }

    [Fact]
    public void The_documentation_link_opens_in_the_browser()
    {
        new AdSequence().GoToDoc();
        // The full list of opened links is compared, so opening the page twice would fail as well.
        Assert.Equal([AdSequence.docUrl], _world.Engine.App.OpenedLinks);
    }

    [Fact]
    public void CreateInterstitial_makes_the_house_interstitial_under_its_parent_and_its_close_button_removes_it()
    {
        AdsContent.Register(_world.Engine);
        var canvas = _world.Engine.CreateCanvas("Top");
        var made = new AdSequence().CreateInterstitial(canvas.Transform);

        Assert.NotNull(made);
        Assert.Same(canvas.Transform, made.Transform.Parent);
        Assert.Same(HouseAdArt.Find(HouseAdArt.InterstitialName), made.GetComponent<Image>()!.Sprite);
        _world.Engine.PointerClick(made.Find("Close")!.GetComponent<Button>());
        // The click is followed by a frame before the check, which gives the removal time to take
        // effect.
        _world.Step();
        Assert.False(made.IsAlive);
    }
}
