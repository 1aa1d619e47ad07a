/*
 * Checks the overlay that F9 opens and closes, mostly by reading the GUI commands the engine has
 * drawn. Shown turns those commands into an array of labels, and ClickGui finds a button by its
 * label and clicks the middle of its rectangle. A test sets up ads or pacing first, opens the
 * overlay, and then compares labels or checks what a button changed in the SDK settings or in the
 * governor. The controller's object carries the MediationDebugger component, so a controller must
 * exist before F9 is pressed.
 */
using Brisko;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Ads;

[Collection(GameStateCollection.Name)]
public sealed class MediationDebuggerTests : IDisposable
{
    private readonly AdsWorld _world = new();

    public void Dispose() => _world.Dispose();

    private void PressF9() => _world.Press(Key.F9);

    /// <summary>
    /// Returns a copy of the labels as they are now, so a test has to call it again after running
    /// more frames.
    /// </summary>
    private string[] Shown()
    {
        var labels = new List<string>();
        foreach (var c in _world.Engine.Gui.Commands) labels.Add(c.Text);
        return labels.ToArray();
    }

    [Fact]
    public void F9_opens_an_overlay_with_the_rows_the_adapters_their_consent_and_the_last_requests_and_events()
    {
        var controller = _world.CreateController();
        // Comes before Initialize because adapters take over the consent only while they are
        // initialised; called later, the adapter rows below would not read "consent Revoked".
        controller.RevokeConsent();
        controller.Initialize();
        controller.LoadAds();
        // Gives the requests time to be filled, so that the interstitial adapter can be listed as
        // loaded.
        _world.Run(0.3f);
        controller.ShowBanner(3);
        _world.Run(0.3f);
        var debugger = controller.GetComponent<MediationDebugger>()!;
        Assert.False(debugger.IsOpen);
        Assert.DoesNotContain(Shown(), l => l.Contains("Brisko mediation", StringComparison.Ordinal));

        PressF9();
        var shown = Shown();
        Assert.True(debugger.IsOpen);
        Assert.Contains(shown, l => l.StartsWith("Brisko mediation debugger (F9)", StringComparison.Ordinal));
        // The row id is padded to two characters behind a one-character marker: "> 3" is the row
        // last used, by ShowBanner(3), while "  0" and " 10" are unmarked rows.
        Assert.Contains(shown, l => l.StartsWith("> 3 Gameplay", StringComparison.Ordinal) && l.Contains("Int Admob | Admob", StringComparison.Ordinal));
        Assert.Contains(shown, l => l.StartsWith("  0 MainMenu", StringComparison.Ordinal));
        Assert.Contains(shown, l => l.StartsWith(" 10 MidScene3", StringComparison.Ordinal));
        Assert.Contains(" 0 AdmobInterstitial: init yes, loaded yes, consent Revoked", shown);
        Assert.Contains(" 1 UnityInterstitial: no adapter", shown);
        Assert.Contains("20 AdmobBanner: init yes, banner showing, consent Revoked", shown);
        // The revoked consent travels with the banner request as npa=1. With granted consent,
        // MediationTests finds no extras on its requests.
        Assert.Contains(shown, l => l.Contains("Banner", StringComparison.Ordinal) && l.EndsWith("npa=1", StringComparison.Ordinal));
        Assert.Contains(shown, l => l.Contains("Rewarded     OnAdLoaded", StringComparison.Ordinal));

        PressF9();
        Assert.False(debugger.IsOpen);
        Assert.DoesNotContain(Shown(), l => l.Contains("Brisko mediation", StringComparison.Ordinal));
    }

    /// <summary>
    /// Game components get no keys during an ad, yet F9 and the overlay's buttons must go on
    /// working there.
    /// </summary>
    [Fact]
    public void The_debugger_works_over_a_full_screen_ad_and_its_buttons_change_the_fill_rate()
    {
        var controller = _world.Ready();
        controller.ShowInterstitialAd(0);
        Assert.True(_world.Engine.Suspension.IsSuspended);
        PressF9();
        Assert.Contains(Shown(), l => l.StartsWith("Brisko mediation debugger", StringComparison.Ordinal));

        // ToArray copies the commands before further frames draw new ones, and First throws if the
        // label is missing, which fails the test at this step.
        var button = _world.Engine.Gui.Commands.ToArray().First(c => c.Text == "Fill 0%");
        // The button goes down in one frame and up in the next, since a click is made of both
        // changes.
        _world.Frame(i =>
        {
            i.MousePosition = button.Rect.Center;
            i.SetMouseButton(MouseButton.Left, true);
        });
        _world.Frame(i => i.SetMouseButton(MouseButton.Left, false));
        Assert.Equal(0f, _world.Sdk.Settings.FillRate);
    }

    /// <summary>
    /// The overlay must already be open and show exactly this text; a label that is only similar is
    /// not matched.
    /// </summary>
    private void ClickGui(string text)
    {
        var button = _world.Engine.Gui.Commands.ToArray().First(c => c.Text == text);
        _world.Frame(i =>
        {
            i.MousePosition = button.Rect.Center;
            i.SetMouseButton(MouseButton.Left, true);
        });
        _world.Frame(i => i.SetMouseButton(MouseButton.Left, false));
    }

    [Fact]
    public void The_overlay_shows_the_governor_with_each_turned_down_request_and_its_switch_suspends_pacing()
    {
        // Only the cap is set here. The 90 s interval, the 180 s grace and the spared id 5 in the
        // expected labels come from the defaults of InterstitialPacing.
        _world.Config!.pacing = new Brisko.SO.InterstitialPacing { capPerRun = 4 };
        var controller = _world.Ready();
        // Hardly any play time has passed, so the first-start grace turns this down and gives the
        // overlay a refusal to list.
        controller.ShowInterstitialAd(2);
        Assert.False(_world.Engine.Suspension.IsSuspended);
        PressF9();

        var shown = Shown();
        // The longer wait decides: interval and grace both count from the start, and 180 s less a
        // fraction of a second leaves 179 and some decimals.
        Assert.Contains(shown, l => l.StartsWith("Interstitial pacing: on   next allowed: in 179.", StringComparison.Ordinal) && l.EndsWith("this run: 0 of 4", StringComparison.Ordinal));
        Assert.Contains(shown, l => l.StartsWith("  interval 90 s   first-start grace: 0.", StringComparison.Ordinal) && l.Contains("of 180 s played   never on: 5 Paused", StringComparison.Ordinal));
        Assert.Contains("Turned down this run: 1 (play time, scene id, reason):", shown);
        Assert.Contains(shown, l => l.Contains("id  2  first-start grace: 0.", StringComparison.Ordinal) && l.EndsWith(" of 180 s played", StringComparison.Ordinal));

        ClickGui("Suspend pacing");
        Assert.True(controller.Pacing!.Suspended);
        // Scene id 5 is on the never list and the grace is still running, so an ad here shows that
        // the switch lifts both rules.
        controller.ShowInterstitialAd(5);
        Assert.True(_world.Engine.Suspension.IsSuspended);
        _world.Run(0.3f);
        shown = Shown();
        // The interstitial shown while pacing was suspended still counts towards the cap, hence 1
        // of 4.
        Assert.Contains(shown, l => l.StartsWith("Interstitial pacing: SUSPENDED from here   next allowed: now   this run: 1 of 4", StringComparison.Ordinal));
        ClickGui("Resume pacing");
        Assert.False(controller.Pacing.Suspended);
    }

    [Fact]
    public void An_asset_without_pacing_says_so_and_offers_no_switch()
    {
        _world.Ready();
        PressF9();
        Assert.Contains("Interstitial pacing: none in the asset (every request with a ready ad shows it)", Shown());
        // The ending "pacing" matches both "Suspend pacing" and "Resume pacing", so neither form
        // of the switch may be drawn.
        Assert.DoesNotContain(Shown(), l => l.EndsWith("pacing", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_configuration_the_debugger_says_so()
    {
        // Taken out before the controller is created, so that the controller finds no
        // configuration; the debugger must open all the same.
        _world.Engine.Resources.Set(Brisko.SO.AdSequence.databaseName, null);
        var controller = _world.CreateController();
        PressF9();
        Assert.True(controller.GetComponent<MediationDebugger>()!.IsOpen);
        Assert.Contains("No \"Ad Sequence\" configuration: the game runs without ads.", Shown());
    }
}
