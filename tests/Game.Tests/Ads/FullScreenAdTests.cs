/*
 * Checks what a full-screen test ad does to the game behind it and what comes back when the ad
 * closes. A test takes a ready controller from AdsWorld, shows an interstitial or a rewarded
 * video, and then moves the engine on with Step for frames, Run for seconds and Press for a key.
 * Engine.Suspension.IsSuspended is the main sign that an ad is up. Two small components act as
 * game code: one counts the frames and key presses that reach it, the other asks for an ad on Esc.
 */
using System.Collections;
using Brisko;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Ads;

[Collection(GameStateCollection.Name)]
public sealed class FullScreenAdTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each InlineData row also
    /// starts with its own engine, log and ad events.
    /// </summary>
    private readonly AdsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Counts its frame updates and the steps of a routine that waits a frame at a time.</summary>
    private sealed class GameTicker : Component
    {
        public int Updates;
        public int RoutineSteps;
        public bool SawKey;

        protected override void Start() => StartCoroutine(Count());

        protected override void Update()
        {
            Updates++;
            if (Engine.Input.GetKeyDown(Key.Space)) SawKey = true;
        }

        /// <summary>
        /// Never ends by itself; each null yielded hands control back until the next frame, so
        /// RoutineSteps shows whether coroutines stand still along with Update.
        /// </summary>
        private IEnumerator Count()
        {
            while (true)
            {
                RoutineSteps++;
                yield return null;
            }
        }
    }

    private static Button Close(GameEngine engine) => engine.Find("TestAdClose")!.GetComponent<Button>()!;

    /// <summary>
    /// Runs with the sound both on and paused beforehand, because closing the ad has to bring back
    /// the earlier value. With only the false case, an ad that simply switched the sound on again
    /// would pass.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_behind_a_full_screen_ad_stands_still_and_carries_on_as_it_was_when_the_ad_closes(bool audioWasPaused)
    {
        var controller = _world.Ready();
        var ticker = _world.Engine.CreateObject("Game").AddComponent<GameTicker>();
        _world.Engine.Audio.Paused = audioWasPaused;
        _world.Engine.Input.CursorCaptured = true;
        _world.Step(3);
        // The baselines are read after three frames, which gives the ticker time to start before
        // the ad stops it.
        double gameTime = _world.Engine.Time.Time;
        int updates = ticker.Updates, steps = ticker.RoutineSteps;

        controller.ShowInterstitialAd(1);
        Assert.True(_world.Engine.Suspension.IsSuspended);
        Assert.True(_world.Engine.Audio.Paused);
        Assert.False(_world.Engine.Input.CursorCaptured);
        // This press and the 30 frames after it happen behind the ad; the ticker must see neither.
        _world.Press(Key.Space);
        _world.Step(30);

        Assert.Equal(updates, ticker.Updates);
        Assert.Equal(steps, ticker.RoutineSteps);
        Assert.Equal(gameTime, _world.Engine.Time.Time);
        // The clock stood still with the scale left at 1, so the suspension does not work by
        // setting TimeScale to zero.
        Assert.Equal(1f, _world.Engine.Time.TimeScale);
        Assert.False(ticker.SawKey);

        _world.Engine.PointerClick(Close(_world.Engine));
        Assert.False(_world.Engine.Suspension.IsSuspended);
        Assert.Equal(audioWasPaused, _world.Engine.Audio.Paused);
        Assert.True(_world.Engine.Input.CursorCaptured);
        _world.Press(Key.Space);
        // The frame whose release closed the ad goes on to its update, then the key's two frames.
        Assert.Equal(updates + 3, ticker.Updates);
        Assert.True(ticker.SawKey);
        Assert.True(_world.Engine.Time.Time > gameTime);
    }

    [Fact]
    public void The_ad_covers_the_game_so_its_buttons_cannot_be_clicked_and_is_labelled_as_a_test_ad()
    {
        var controller = _world.Ready();
        int clicks = 0;
        var canvas = _world.Engine.CreateCanvas("Menu", 10);
        var play = canvas.Transform.CreateButton("PlayBtn", "Play", Anchors.Center, onClick: () => clicks++);
        controller.ShowRewardedAd(0);

        // TryClick reports a refusal through its result and a reason. Looking for "covered" proves
        // that the ad lies over the button, where a plain false could also come from some other
        // obstacle.
        Assert.False(_world.Engine.Ui.TryClick(play, out var reason));
        Assert.Contains("covered", reason);
        Assert.Equal(0, clicks);
        var labels = _world.Engine.Find("TestAdFullScreen")!.GetComponentsInChildren<Text>().Select(t => t.Value).ToArray();
        Assert.Contains("Test Ad", labels);
        Assert.Contains("Rewarded test video", labels);
        Assert.Contains("Skip (no reward)", labels);
    }

    /// <summary>
    /// Game time does not move during an ad, so a countdown tied to it would stay at 3 and the
    /// reward would never be paid.
    /// </summary>
    [Fact]
    public void The_rewarded_countdown_runs_on_real_time_while_the_game_is_suspended()
    {
        var controller = _world.Ready();
        _world.Sdk.Settings.RewardedVideoSeconds = 3f;
        controller.ShowRewardedAd(0);
        _world.Step();
        var countdown = _world.Engine.Find("TestAdCountdown")!.GetComponent<Text>()!;
        Assert.Equal("Reward in 3 s", countdown.Value);
        // About 1.5 s are left after this, and the label shows 2. The next 1.6 s bring the total
        // past 3 s, which pays the reward and turns the button's label into "Close".
        _world.Run(1.5f);
        Assert.Equal("Reward in 2 s", countdown.Value);
        _world.Run(1.6f);
        Assert.Equal("Reward paid. Close the video to play on", countdown.Value);
        Assert.Equal("Close", Close(_world.Engine).Label()!.Value);
    }

    /// <summary>
    /// An interstitial can be closed after 0.2 s. A rewarded video ignores Esc at 0.2 s, while its
    /// reward is still pending, and closes at 1.2 s, when the reward has been paid.
    /// </summary>
    [Theory]
    [InlineData("interstitial", 0.2f, true)]
    [InlineData("rewarded", 0.2f, false)]
    [InlineData("rewarded", 1.2f, true)]
    public void Esc_does_what_Close_does_once_Close_is_offered(string format, float after, bool closes)
    {
        var controller = _world.Ready();
        int rewards = 0;
        controller.OnRewardedAdCompleted += () => rewards++;
        if (format == "interstitial") controller.ShowInterstitialAd(1);
        else controller.ShowRewardedAd(0);
        _world.Run(after);

        _world.Press(Key.Escape);
        _world.Step(2);
        Assert.Equal(!closes, _world.Engine.Suspension.IsSuspended);
        // The ad's object can still be found after closing and is merely inactive, so the check
        // reads ActiveInHierarchy and does not expect null.
        Assert.Equal(!closes, _world.Engine.Find("TestAdFullScreen")!.ActiveInHierarchy);
        if (closes) Assert.Contains(_world.Sdk.Events(), e => e.Name == "OnAdClosed");
        Assert.Equal(format == "rewarded" && after > 1f ? 1 : 0, rewards);
    }

    /// <summary>Asks for an interstitial from its frame update when Esc goes down, as the level's pause key does.</summary>
    private sealed class EscAsksForAnAd : Component
    {
        protected override void Update()
        {
            if (Engine.Input.GetKeyDown(Key.Escape)) BriskoAdsMediation.Instance!.ShowInterstitialAd(1);
        }
    }

    /// <summary>
    /// One key both asks for the ad and closes it, so the two uses must not share a press. If the
    /// ad also acted on the Esc that raised it, it would be gone again before the first suspension
    /// check.
    /// </summary>
    [Fact]
    public void The_Esc_that_brings_an_ad_up_does_not_close_it_and_the_next_one_does_only_that()
    {
        _world.Ready();
        var asker = _world.Engine.CreateObject("PauseKey").AddComponent<EscAsksForAnAd>();
        _world.Press(Key.Escape);
        _world.Step(3);
        Assert.True(_world.Engine.Suspension.IsSuspended);

        // Counted before the second press, so that the test measures only what that press adds.
        int closed = _world.Sdk.Events().Count(e => e.Name == "OnAdClosed");
        _world.Press(Key.Escape);
        _world.Step(3);
        Assert.False(_world.Engine.Suspension.IsSuspended);
        // One more close event and no suspension together show that the second Esc closed the ad
        // once and did not reach the asker, which would have requested another.
        Assert.Equal(closed + 1, _world.Sdk.Events().Count(e => e.Name == "OnAdClosed"));
        GC.KeepAlive(asker);
    }

    [Fact]
    public void Visiting_the_advertiser_reports_leaving_the_application()
    {
        var controller = _world.Ready();
        controller.ShowInterstitialAd(0);
        _world.Engine.PointerClick(_world.Engine.Find("TestAdVisit")!.GetComponent<Button>());
        _world.Step(2);
        Assert.Contains("Info User leaving application", _world.Lines());
        // The visit is only logged; no link is handed to the engine's application object.
        Assert.Empty(_world.Engine.App.OpenedLinks);
    }
}
