using Pumpkin.Content.Levels;
using Pumpkin.Content.Menus;
using Pumpkin.Content.Zombies;

namespace Pumpkin.EndToEnd.Tests;

/// <summary>
/// The whole game in its window, as a first-time player meets it: consent, the main menu, a shooting
/// mode, level 1, a gun bought in the store, the level played by the bot to the complete panel, home,
/// and the store again showing the coins the level paid. A screenshot of every screen shows it drew.
/// </summary>
public sealed class WholeGameWindowTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>The screens in the order the player sees them, each with the file its screenshot goes to.</summary>
    private static readonly string[] Screens =
        ["splash", "main-menu", "mode-selection", "level-selection", "store", "play", "level-complete", "store-again"];

    private static string Shot(string screen) => $"shots/{Array.IndexOf(Screens, screen) + 1}-{screen}.png";

    // The Next of mode selection and of the store, and Home, ask for an interstitial, and the ads
    // stand-in has one loaded a few tenths of a second after a scene opens (hence the pause before those
    // clicks). A first-time player is spared them for his first minutes of play: each request is turned
    // down, and the next click, which fails on a covered button, shows no ad came up.
    private const string LetAdLoad = "wait 2.5";

    private const string NoAd = """
        frames 3
        expect-log "turned down: first-start grace"
        """;

    private static string FlowScript(int startCoins, int price, int expectedCoins) => $"""
        # A fresh data folder: the consent screen waits for the player.
        expect-scene Splash
        frames 5
        expect-active ConsentPanel true
        screenshot {Shot("splash")}
        click OnAccept
        frames 3
        expect-scene MainMenu
        expect-pref FirstTime 1
        # Enough coins for a gun, shown on the menu once it is opened again.
        set-pref Coins {startCoins}
        scene MainMenu
        frames 3
        expect-text StoreCoins {startCoins}
        screenshot {Shot("main-menu")}
        click PlayBtn
        frames 3
        expect-scene ModeSelection
        click ShootingMode
        click DayMode
        expect-state Mode DayMode
        frames 2
        screenshot {Shot("mode-selection")}
        {LetAdLoad}
        click Next
        frames 3
        expect-scene LevelSelection
        {NoAd}
        click Levels/1
        expect-state SelectedLevel 0
        expect-active Next true
        frames 2
        screenshot {Shot("level-selection")}
        click Next
        frames 3
        expect-scene GunSelection
        # The second gun, bought with coins.
        click Right
        click Buy
        click BuyWithCoins
        expect-pref Gun1 1
        expect-pref Coins {startCoins - price}
        expect-text CoinsText {startCoins - price}
        expect-field Next Button Interactable true
        frames 2
        screenshot {Shot("store")}
        {LetAdLoad}
        click Next
        expect-state WeaponNo 1
        wait 2
        expect-scene FreeMode
        {NoAd}
        # The bot takes the objective's OK and plays.
        autoplay on
        wait 6
        screenshot {Shot("play")}
        wait-until-active levelComplete 150
        autoplay off
        expect-timescale 0
        expect-pref ShootLevel 1
        expect-pref Coins {expectedCoins}
        screenshot {Shot("level-complete")}
        click levelComplete/Home
        frames 3
        expect-scene MainMenu
        {NoAd}
        expect-text CashText {expectedCoins}
        # The store again, the way a player gets there.
        click PlayBtn
        frames 3
        expect-scene ModeSelection
        click ShootingMode
        click DayMode
        {LetAdLoad}
        click Next
        frames 3
        expect-scene LevelSelection
        {NoAd}
        click Levels/1
        click Next
        frames 3
        expect-scene GunSelection
        expect-text CoinsText {expectedCoins}
        frames 2
        screenshot {Shot("store-again")}
        """;

    [ScreenshotFact]
    public async Task A_first_time_player_buys_a_gun_finishes_level_1_and_finds_the_earned_coins_in_the_store()
    {
        // Level 1 of the shooting modes pays the same every time when all its zombies are of one kind.
        var level = ShootLevels.Rows[0];
        Assert.True(level.Bosses == 0 && level.Kinds.All(k => k == ZombieKind.Walker),
            "level 1 is no longer walkers only: work out what it pays from its kinds");
        int reward = level.Zombies * ZombieKinds.Walker.Reward;
        int price = StoreLists.Guns[1].CoinsToBuy;
        int startCoins = price + 600;
        int expected = startCoins - price + reward;

        Directory.CreateDirectory(Path.Combine(_run.Folder, "shots"));
        var script = _run.Script("whole-game.txt", FlowScript(startCoins, price, expected));
        var result = await _run.Start(WindowRunTests.Wrapper(out _)!, ["--data-dir", "saves", "--seed", "1", "--script", script]);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("whole-game.txt passed", result.Output, StringComparison.Ordinal);
        Assert.Contains($"Saved Coins = {expected}", result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("EXCEPTION", result.Errors, StringComparison.OrdinalIgnoreCase);

        Screenshot? previous = null;
        string previousName = "";
        foreach (var screen in Screens)
        {
            var image = await Screenshot.Read(Path.Combine(_run.Folder, Shot(screen)));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            double spread = image.BrightnessDeviation();
            output.WriteLine($"{screen}: brightness deviation {spread:0.0}");
            // A blank or single-colour frame has next to no spread of brightness; every screen here has text and panels.
            Assert.True(spread > 10, $"{screen}: brightness deviation {spread:0.0}, the screenshot looks blank");
            if (previous != null)
            {
                double changed = ChangedShare(previous, image);
                output.WriteLine($"{previousName} -> {screen}: {changed:P1} of the pixels changed");
                Assert.True(changed > 0.05, $"{previousName} -> {screen}: only {changed:P1} of the pixels changed");
            }
            previous = image;
            previousName = screen;
        }
    }

    /// <summary>Share of pixels whose colour moved by more than a little between two pictures of one size.</summary>
    private static double ChangedShare(Screenshot a, Screenshot b)
    {
        int changed = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r0, g0, b0) = a.Pixel(x, y);
                var (r1, g1, b1) = b.Pixel(x, y);
                if (Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) > 24) changed++;
            }
        return (double)changed / (a.Width * a.Height);
    }
}
