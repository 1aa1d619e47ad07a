/*
 * Sends interstitial requests at chosen moments of play and checks which of them the pacing rules
 * let through. Paced builds a configuration with the rule under test, Use swaps the world for one
 * made from it, and Request goes through one whole cycle of asking, closing and loading again.
 * Results depend on the play time gathered by Run, and Request adds 0.2 s of its own, so the sums
 * in the tests have to include it. Using the same data directory for a second world acts as a
 * restart of the game.
 */
using Brisko;
using Brisko.SO;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using static Brisko.Base.NetworkType;

namespace Pumpkin.Game.Tests.Ads;

/// <summary>The governor between the screens' interstitial requests and the screen: interval, first-start grace, cap, spared scene ids.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PacingTests : IDisposable
{
    /// <summary>
    /// Not read-only, because Use replaces it; a controller obtained from the earlier world must
    /// not be used after that.
    /// </summary>
    private AdsWorld _world;
    /// <summary>
    /// Stays null unless a test needs preferences that outlive one world.
    /// </summary>
    private string? _folder;

    public PacingTests() => _world = new AdsWorld(Paced());

    public void Dispose()
    {
        // The world goes before its folder, since the engine's preference store lives in that
        // folder.
        _world.Dispose();
        if (_folder != null) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A zero switches the interval, the grace or the cap off, so a cap of 0 means no limit. With
    /// never left null, only SceneName.Paused, id 5, is spared.
    /// </summary>
    private static AdSequence Paced(float interval = 90, float grace = 0, int cap = 0, SceneName[]? never = null)
    {
        var config = Configs.Standard();
        config.pacing = new InterstitialPacing
        {
            minIntervalSeconds = interval,
            firstStartGraceSeconds = grace,
            capPerRun = cap,
            neverOnSceneIds = never ?? [SceneName.Paused],
        };
        return config;
    }

    private void Use(AdSequence config, string? folder = null)
    {
        // Disposes the old world before creating the next, so two engines are not open on one data
        // directory at the same time.
        _world.Dispose();
        _world = new AdsWorld(config, dataDirectory: folder);
    }

    private bool AdOnScreen => _world.Engine.Suspension.IsSuspended;

    /// <summary>Asks for an interstitial for <paramref name="sceneId"/>; true when one came on screen (it is closed again at once).</summary>
    private bool Request(BriskoAdsMediation controller, int sceneId = 1)
    {
        controller.ShowInterstitialAd(sceneId);
        bool shown = AdOnScreen;
        // An ad left open would keep AdOnScreen true for the next request and stop the play time
        // from counting.
        if (shown) CloseAd();
        // The scene load behind a real request asks for the next ad.
        controller.LoadAds();
        // Time for the new ad to load, so that a later refusal comes from pacing and not from a
        // missing ad.
        _world.Run(0.2f);
        return shown;
    }

    private void CloseAd()
    {
        _world.Engine.PointerClick(_world.Engine.Find("TestAdFullScreen/TestAdClose")!.GetComponent<Button>());
    }

    /// <summary>
    /// Even id 5 gets its ads here, because the list of spared scenes belongs to the pacing block
    /// that is missing.
    /// </summary>
    [Fact]
    public void Without_a_pacing_block_every_request_that_finds_an_ad_shows_it_as_before()
    {
        Use(Configs.Standard());
        var controller = _world.Ready();
        Assert.True(Request(controller, 5));
        Assert.True(Request(controller, 5));
        Assert.True(Request(controller, 2));
        Assert.DoesNotContain(_world.Lines(), l => l.Contains("turned down", StringComparison.Ordinal));
    }

    /// <summary>
    /// Worked through: 88.5 s is too early; with 0.2 s from Request and 1.5 s more it is 90.2 s,
    /// and the ad shows. After that 60.2 s is too early again, and 90.4 s is enough.
    /// </summary>
    [Fact]
    public void The_minimum_interval_counts_play_from_the_start_of_the_run_and_from_each_interstitial()
    {
        var controller = _world.Ready();
        _world.Run(88.5f);
        Assert.False(Request(controller));
        _world.Run(1.5f);
        Assert.True(Request(controller));
        _world.Run(60f);
        Assert.False(Request(controller));
        _world.Run(30f);
        Assert.True(Request(controller));
    }

    [Fact]
    public void Time_behind_a_full_screen_ad_is_not_play()
    {
        var controller = _world.Ready();
        _world.Run(90f);
        controller.ShowInterstitialAd(1);
        Assert.True(AdOnScreen);
        // If these 120 s counted, about 150 s would have passed at the next request and it would
        // be granted. The logged figure has to begin with 30.
        _world.Run(120f);
        CloseAd();
        controller.LoadAds();
        _world.Run(30f);

        _world.ClearLog();
        Assert.False(Request(controller));
        Assert.Contains(_world.NewLines(), l => l.StartsWith("Info Interstitial for scene id 1 turned down: 30", StringComparison.Ordinal) && l.EndsWith("s of play since the last interstitial, 90 s needed.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_turned_down_request_logs_why_and_leaves_the_game_running_and_the_next_ad_ready()
    {
        var controller = _world.Ready();
        _world.ClearLog();
        controller.ShowInterstitialAd(2);

        Assert.False(AdOnScreen);
        var line = Assert.Single(_world.NewLines());
        Assert.StartsWith("Info Interstitial for scene id 2 turned down: ", line);
        Assert.EndsWith(" s of play since the start of the run, 90 s needed.", line);
        // A refusal must not use up the loaded ad, which stays ready for the next request that is
        // allowed.
        Assert.True(_world.Adapter<Brisko.Base.InterstitialBase>(0).isAdLoaded());
        var turned = Assert.Single(controller.Pacing!.TurnedDown);
        Assert.Equal(2, turned.SceneId);
        // The controller takes over the scene id of a request even when the request is turned
        // down.
        Assert.Equal(2, controller.SceneId);
    }

    [Fact]
    public void The_cap_ends_interstitials_for_the_run()
    {
        Use(Paced(interval: 0, cap: 2));
        var controller = _world.Ready();
        Assert.True(Request(controller));
        Assert.True(Request(controller));
        _world.ClearLog();
        Assert.False(Request(controller));
        Assert.Contains("Info Interstitial for scene id 1 turned down: this run's cap of 2 interstitials is reached.", _world.NewLines());
        // Waiting cannot lift the cap within a run, so the time to the next interstitial is
        // infinite and not some large number.
        Assert.Equal(double.PositiveInfinity, controller.Pacing!.SecondsToNext(_world.Config!.pacing));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(2, true)]
    [InlineData(6, true)]
    public void A_spared_scene_id_never_shows_an_interstitial(int sceneId, bool shown)
    {
        Use(Paced(interval: 0));
        var controller = _world.Ready();
        Assert.Equal(shown, Request(controller, sceneId));
        // Asked a second time to show that neither answer changes after the first request; with an
        // interval of 0, time plays no part.
        Assert.Equal(shown, Request(controller, sceneId));
    }

    [Fact]
    public void Rewarded_videos_are_never_paced()
    {
        // Each rule is set so that it would stop an interstitial at this point, including the
        // never list, which names MainMenu, the id 0 used below.
        Use(Paced(interval: 600, grace: 600, cap: 1, never: [SceneName.MainMenu]));
        var controller = _world.Ready();
        controller.ShowRewardedAd(0);
        Assert.True(AdOnScreen);
        CloseAd();
        Assert.Empty(controller.Pacing!.TurnedDown);
    }

    [Fact]
    public void The_first_start_grace_runs_over_several_runs_and_is_kept_in_the_preference_store()
    {
        _folder = Directory.CreateTempSubdirectory("pacing-").FullName;
        Use(Paced(interval: 0, grace: 180), _folder);
        var controller = _world.Ready();
        // 120 s is short of the 180 s grace, so the request fails, but the play is kept in the
        // folder for the next world.
        _world.Run(120f);
        Assert.False(Request(controller));

        // The next start goes on from the play saved before; 60 more seconds end the grace.
        Use(Paced(interval: 0, grace: 180), _folder);
        controller = _world.Ready();
        // A range, because the frames of the set-up add a little and the store keeps whole
        // seconds.
        Assert.InRange(controller.Pacing!.PlayedSinceFirstStart, 115, 121);
        // About 120 + 50 = 170 s is still inside the grace; 12 s more take the total past 180.
        _world.Run(50f);
        Assert.False(Request(controller));
        _world.Run(12f);
        Assert.True(Request(controller));
        // The stored figure stops at the length of the grace, although play has gone on beyond it.
        Assert.Equal(180, _world.Engine.Prefs.GetInt(InterstitialGovernor.PlayedSecondsKey));

        // Once over, it stays over: a later start may show at once.
        Use(Paced(interval: 0, grace: 180), _folder);
        Assert.True(Request(_world.Ready()));
    }

    [Fact]
    public void With_pacing_suspended_from_the_debugger_every_request_shows_and_is_still_counted()
    {
        Use(Paced(interval: 90, cap: 2));
        var controller = _world.Ready();
        controller.Pacing!.Suspended = true;
        // The three requests follow each other closely, the third goes over the cap of 2 and also
        // uses the spared id 5, so each rule is seen to be lifted.
        Assert.True(Request(controller));
        Assert.True(Request(controller));
        Assert.True(Request(controller, 5));
        Assert.Equal(3, controller.Pacing.ShownThisRun);
        controller.Pacing.Suspended = false;
        // The three ads shown in the meantime were counted, so with pacing back on the cap of 2 is
        // already passed.
        Assert.False(Request(controller));
    }
}
