using Xunit.Abstractions;

namespace Pumpkin.EndToEnd.Tests;

/// <summary>
/// A first-time player at the window, with the real pointer and keyboard of an X display: the consent,
/// every button of the main menu, a day level picked and a gun bought, play with held keys and the mouse,
/// the pause by Esc and by the HUD, the level's result and its Next; then every other mode up to play.
/// </summary>
public sealed class WindowPlayerTests(ITestOutputHelper output) : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>The levels the bot finishes for the player: the day, night and sword levels 1.</summary>
    private static readonly string[] BotLevels = ["day", "night", "sword"];

    // A gun's worth of coins to start with. Play is handed to the bot (the script's autoplay lines) to
    // finish a level in good time; it is switched off the frame the result panel opens.
    private static readonly string Script = "set-pref Coins 1000\n" + WindowPlayer.ScriptLead
        + string.Concat(BotLevels.Select(l => $"wait-until-file bot-{l} 600\nautoplay on\nwait-until-active levelComplete 150\nautoplay off\n"))
        + WindowPlayer.ScriptEnd;

    [XInputFact]
    public async Task A_first_time_player_clicks_and_types_through_the_menus_a_level_and_every_mode()
    {
        using var p = await WindowPlayer.Start(_run, Script, "--data-dir", "saves", "--seed", "2");

        // The consent, drawn as the house's dark panel.
        var splash = await p.WaitForButton("OnAccept");
        Assert.Equal("Splash", splash.Scene);
        await ExpectPanel(splash, "OnAccept", await p.Screenshot("consent"));
        await p.Click("OnAccept");
        var menu = await p.WaitForButton("PlayBtn");
        Assert.Equal("MainMenu", menu.Scene);
        Assert.True(await WindowPlayer.Spread(await p.Screenshot("main-menu")) > 10, "the main menu looks blank");

        // SOUND swaps its two faces and back.
        await p.Click("SoundOff");
        await p.WaitForButton("SoundOn");
        await p.Click("SoundOn");
        await p.WaitForButton("SoundOff");
        // SHARE and RATE leave the player on the menu (the script's run keeps links from the browser).
        await p.Click("ShareBtn");
        await p.Click("RateBtn");
        await p.WaitForButton("PlayBtn");
        // DAILY: the first day's prize, then the window closes.
        await p.Click("DailyBtn");
        await p.Click("Claim");
        await p.Click("Close");
        // WATCH AD once the video has loaded: watched to its end and closed, it pays.
        await p.Click("RewardedButton", 30);
        var earned = await p.WaitFor(l => l.Find("TestAdClose")?.Label == "Close", "the video's reward", 30);
        await p.ClickAt(earned.Find("TestAdClose")!);
        await p.WaitFor(l => l.Has("PlayBtn") && !l.Has("TestAdClose"), "the menu after the video");
        await p.Click("SettingsBtn");
        await p.WaitForScene("Settings");
        await p.Click("Back");
        await p.WaitForButton("PlayBtn");
        // QUIT asks; No keeps playing.
        await p.Click("ExitBtb");
        var ask = await p.WaitForButton("NoBtn");
        Assert.False(ask.Has("PlayBtn"), "the quit question lets the menu behind it be clicked");
        await p.Click("NoBtn");
        await p.WaitForButton("PlayBtn");

        // Day mode, level 1, the second gun bought with the coins.
        await ToStore(p, "ShootingMode", "DayMode", level: true);
        await p.WaitForScene("GunSelection");
        await p.CloseAdIfShown();
        await p.Click("Right");
        await p.Click("Buy");
        await p.Click("BuyWithCoins");
        await p.WaitFor(l => !l.Has("BuyWithCoins"), "the buy panel closed");
        await p.Click("GunCanvas/Next");
        await IntoPlay(p, "FreeMode");

        // Walk and strafe with held keys, look round with the mouse: the picture moves.
        var still = await p.Screenshot("play");
        Assert.True(await WindowPlayer.Spread(still) > 10, "the level looks blank");
        await p.Hold("w", 0.6);
        await p.Hold("a", 0.3);
        for (int i = 0; i < 8; i++) await p.MovePointer(40, 0);
        var moved = await p.Screenshot("play-moved");
        double changed = await WindowPlayer.ChangedShare(still, moved);
        output.WriteLine($"walking and looking changed {changed:P1} of the screen");
        Assert.True(changed > 0.08, $"walking and looking round changed only {changed:P1} of the screen");

        // Esc pauses and frees the pointer; RESUME plays on with the pointer held again.
        await p.Hold("Escape");
        // The pause asks for an interstitial, shown over the panel once loaded.
        await p.CloseAdIfShown();
        var paused = await p.WaitForButton("PausePanel/Resume");
        Assert.Equal(0f, paused.TimeScale);
        Assert.False(paused.PointerHeld);
        await ExpectPanel(paused, "PausePanel/Resume", await p.Screenshot("paused"));
        await p.Click("PausePanel/Resume");
        var playing = await p.WaitFor(l => l.TimeScale == 1f && !l.Has("PausePanel/Resume"), "play again");
        Assert.True(playing.PointerHeld, "the pointer is not held again after RESUME");

        // The bot finishes the level; the player reads the result and takes Next.
        await BotFinishesLevel(p, "day");
        await p.Click("levelComplete/Next");
        await p.WaitFor(l => l.Has("OkClick") || l.Has("TestAdClose"), "the next level", 30);
        await p.CloseAdIfShown();
        await p.Click("OkClick", 20);

        // Home from the pause panel, then each of the other modes up to play and its end: the result panel
        // of a level, the pause of a free mode (by the HUD's button in the car, where the pointer is free).
        await PauseAndGoHome(p, byButton: false);
        foreach (var (card, choice, level, store, scene) in new[]
        {
            ("ShootingMode", "NightMode", true, "GunSelection", "NightMode"),
            ("ArcadeMode", "", true, "PlayerSelection", "SwordScene"),
            ("FreeMode", "ShootMode", false, "GunSelection", "FreeMode"),
            ("FreeMode", "CarMode", false, "CarSelection", "FreeMode"),
        })
        {
            await ToStore(p, card, choice, level);
            await p.WaitForScene(store);
            await p.CloseAdIfShown();
            // The sword mode's store is two pages, the fighter and the sword.
            await p.Click("Next");
            if (store == "PlayerSelection") await p.Click("SwordCanvas/Next");
            await IntoPlay(p, scene);
            await p.Hold("w", 0.4);
            var shot = await p.Screenshot($"{choice}{card}-play");
            Assert.True(await WindowPlayer.Spread(shot) > 10, $"{card} {choice}: the play screen looks blank");
            if (level)
            {
                // The level modes end in their result panel; Home from there.
                await BotFinishesLevel(p, card == "ArcadeMode" ? "sword" : "night");
                await p.Click("levelComplete/Home");
                await p.WaitForScene("MainMenu", 30);
                await p.CloseAdIfShown();
                await p.WaitForButton("PlayBtn");
            }
            else await PauseAndGoHome(p, byButton: choice == "CarMode");
        }

        var code = await p.Finish();
        Assert.True(code == 0, $"exit {code}\n{p.Errors}");
        var log = File.ReadAllText(_run.LogIn("saves"));
        Assert.DoesNotContain(" Exception: ", log, StringComparison.Ordinal);
        Assert.Contains("Open link", log, StringComparison.Ordinal);
        var prefs = _run.SavedPrefs("saves");
        Assert.Equal(1, prefs.GetValueOrDefault("FirstTime"));
        Assert.Equal(1, prefs.GetValueOrDefault("Gun1"));
        Assert.True(prefs.GetValueOrDefault("ShootLevel") >= 1, "level 1 of the day mode was not saved as won");
        // 1,000 to start, the first day's prize and the video's reward, less the gun, plus the kills.
        Assert.True(prefs["Coins"] > 1000 + 50 + 100 - 400, $"coins: {prefs["Coins"]}");
    }

    /// <summary>From the main menu through mode selection (and level 1 where the mode has levels) to its store.</summary>
    private static async Task ToStore(WindowPlayer p, string card, string choice, bool level)
    {
        await p.Click("PlayBtn");
        await p.WaitForScene("ModeSelection");
        await p.CloseAdIfShown(0.5);
        await p.Click(card);
        if (choice.Length > 0) await p.Click(choice);
        await p.Click("ModeSelectionCanvas/Next");
        if (!level) return;
        await p.WaitForScene("LevelSelection");
        await p.CloseAdIfShown();
        await p.Click("Levels/1");
        await p.Click("LevelSelectionCanvas/Next");
    }

    private static async Task IntoPlay(WindowPlayer p, string scene)
    {
        await p.WaitForScene(scene, 30);
        await p.CloseAdIfShown();
        // The objective types itself out before its OK shows.
        await p.Click("OkClick", 20);
        await p.WaitFor(l => !l.Has("OkClick") && l.TimeScale == 1f, "play after the objective");
    }

    /// <summary>The bot plays the level to its end; the result panel is drawn in its colour.</summary>
    private async Task BotFinishesLevel(WindowPlayer p, string level)
    {
        p.Signal($"bot-{level}");
        var complete = await p.WaitForButton("levelComplete/Next", 160);
        Assert.Equal(0f, complete.TimeScale);
        await ExpectPanel(complete, "levelComplete/Next", await p.Screenshot($"{level}-complete"));
    }

    /// <summary>Pauses by the HUD's button (in the car, where the pointer stays free) or by Esc, and goes home.</summary>
    private static async Task PauseAndGoHome(WindowPlayer p, bool byButton)
    {
        var now = await p.WaitFor(l => l.TimeScale == 1f, "play");
        if (byButton)
        {
            Assert.False(now.PointerHeld, $"the pointer is held, so the HUD's pause button cannot be clicked: {now}");
            await p.ClickAt(now.Find("Hud/Pause") ?? throw new InvalidOperationException($"no pause button in {now}"));
        }
        else await p.Hold("Escape");
        await p.CloseAdIfShown();
        await p.Click("PausePanel/Home");
        await p.WaitForScene("MainMenu", 30);
        await p.CloseAdIfShown();
        await p.WaitForButton("PlayBtn");
    }

    /// <summary>The panel under <paramref name="button"/> is on screen in its own colour: a strip inside its left edge, clear of its texts and buttons.</summary>
    private async Task ExpectPanel(ShownLayout layout, string button, string shot)
    {
        var on = layout.Find(button) ?? throw new InvalidOperationException($"no {button} in {layout}");
        // The nearest panel the button sits on (a dialog, not the shade round it).
        var panel = layout.Panels.Where(x => on.Path.StartsWith(x.Path + "/", StringComparison.Ordinal)).MaxBy(x => x.Path.Length);
        Assert.True(panel != null, $"no panel under {button} in {layout}");
        var (r, g, b) = await WindowPlayer.MeanColour(shot, panel.X + 6, panel.Y + panel.Height / 2 - 20, 12, 40);
        var want = panel.Colour;
        output.WriteLine($"{panel.Path}: drawn ({r},{g},{b}), its colour ({want.R},{want.G},{want.B}) at {panel.Opacity:P0}");
        // What is behind a panel that is not quite opaque shows through by its share, and no more.
        double room = (1 - panel.Opacity) * 255 + 12;
        int off = Math.Max(Math.Abs(r - want.R), Math.Max(Math.Abs(g - want.G), Math.Abs(b - want.B)));
        Assert.True(off <= room, $"{panel.Path}: drawn ({r},{g},{b}) where its colour ({want.R},{want.G},{want.B}) at {panel.Opacity:P0} should be");
    }
}
