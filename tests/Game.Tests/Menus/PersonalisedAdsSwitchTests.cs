using Pumpkin.Content;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.AdsSdk;
using Pumpkin.Tests.Support;

namespace Pumpkin.Game.Tests.Menus;

/// <summary>
/// The consent screen's choice can be changed on SETTINGS: the ads asked for from then on carry it, in
/// this run and in the next, whichever page the switch was used on.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PersonalisedAdsSwitchTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pumpkin-ads-switch-" + Guid.NewGuid().ToString("N"));

    public PersonalisedAdsSwitchTests() => GameSingletons.ResetForTests();

    // The switch on the main menu's settings page, and the same page opened over a paused level.
    [Theory]
    [InlineData("scene Settings", "click PersonalisedAds", "PersonalisedAds/Label")]
    // Pausing costs no ad, so the pause panel is up at once.
    [InlineData("set-state Mode DayMode\nscene FreeMode\nwait-until-active OkClick 10\nclick OkClick\nkey Escape\n"
        + "wait-until-active PausePanel/Settings 10\nclick PausePanel/Settings",
        "click SettingsOverlay/Options/PersonalisedAds", "SettingsOverlay/Options/PersonalisedAds/Label")]
    public void Turning_personalised_ads_off_makes_every_later_request_non_personalised_now_and_at_the_next_start(string reach, string toggle, string label)
    {
        using (var engine = Start())
        {
            Passes(engine, """
                scene Splash
                frames 2
                click OnAccept
                frames 2
                expect-scene MainMenu
                scene ModeSelection
                wait 1
                """);
            Passes(engine, $"""
                {reach}
                frames 2
                expect-text {label} ON
                """);
            var accepted = Requests(engine);
            Assert.NotEmpty(accepted);
            Assert.All(accepted, r => Assert.Equal("plain", r.Request.ToString()));

            Passes(engine, $"""
                {toggle}
                expect-text {label} OFF
                expect-pref Settings.AdConsent 1
                scene ModeSelection
                wait 1
                """);
            var later = Requests(engine)[accepted.Length..];
            Assert.NotEmpty(later);
            Assert.All(later, r => Assert.Equal("npa=1", r.Request.ToString()));
        }

        GameSingletons.ResetForTests();
        using (var next = Start())
        {
            Passes(next, """
                scene Splash
                frames 2
                expect-scene MainMenu
                scene ModeSelection
                wait 1
                """);
            var requests = Requests(next);
            Assert.NotEmpty(requests);
            Assert.All(requests, r => Assert.Equal("npa=1", r.Request.ToString()));
        }
    }

    [Fact]
    public void Turning_them_on_again_brings_back_plain_requests()
    {
        using var engine = Start();
        Passes(engine, """
            set-pref FirstTime 1
            set-pref Settings.AdConsent 1
            scene Splash
            frames 2
            scene Settings
            frames 2
            expect-text PersonalisedAds/Label OFF
            click PersonalisedAds
            expect-text PersonalisedAds/Label ON
            expect-pref Settings.AdConsent 0
            """);
        int before = Requests(engine).Length;
        Passes(engine, """
            scene ModeSelection
            wait 1
            """);
        var after = Requests(engine)[before..];
        Assert.NotEmpty(after);
        Assert.All(after, r => Assert.Equal("plain", r.Request.ToString()));
    }

    // Values the store may hold: only the one the switch writes for "off" asks for non-personalised ads.
    [Theory]
    [InlineData(0, "plain")]
    [InlineData(1, "npa=1")]
    [InlineData(2, "plain")]
    [InlineData(-1, "plain")]
    public void The_stored_choice_decides_the_requests_from_the_first_start_on(int stored, string expected)
    {
        using var engine = Start();
        Passes(engine, $"""
            set-pref FirstTime 1
            set-pref Settings.AdConsent {stored}
            scene Splash
            frames 2
            expect-scene MainMenu
            wait 1
            """);
        var requests = Requests(engine);
        Assert.NotEmpty(requests);
        Assert.All(requests, r => Assert.Equal(expected, r.Request.ToString()));
    }

    private GameEngine Start() => HeadlessScript.Engine(ContentRegistry.RegisterAll, _dataDir);

    private static RecordedRequest[] Requests(GameEngine engine) => MobileAdsStandIn.For(engine).Requests();

    private static void Passes(GameEngine engine, string text) => HeadlessScript.Passes(engine, text);

    public void Dispose()
    {
        GameSingletons.ResetForTests();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
