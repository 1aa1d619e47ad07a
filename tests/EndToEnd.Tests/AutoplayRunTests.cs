using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Pumpkin.EndToEnd.Tests;

/// <summary>
/// <c>--autoplay</c> from a fresh data folder, headless: the bot goes from the consent screen through the
/// menus into every mode in turn and earns coins in each, never standing about on a menu.
/// </summary>
public sealed partial class AutoplayRunTests(ITestOutputHelper output) : IDisposable
{
    private static readonly string[] Modes = ["DayMode", "NightMode", "ArcadeMode", "FreeFpsMode", "CarMode"];

    private static readonly HashSet<string> PlayScenes = ["FreeMode", "NightMode", "SwordScene"];

    /// <summary>Longest a menu screen may hold the bot; clicks, an ad and a scene load take a second or two.</summary>
    private const double MenuPatience = 10;

    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public async Task From_a_fresh_folder_the_bot_plays_every_mode_in_turn_earns_coins_in_each_and_buys_from_the_store()
    {
        // Twelve simulated minutes: two rounds of the five modes (a car turn now and then ends without a
        // kill), and the coins of the first round buy the second gun.
        var result = await _run.Run("--headless", "--autoplay", "--seconds", "720", "--seed", "3", "--data-dir", "saves");
        Assert.True(result.ExitCode == 0, result.ToString());

        var log = LogLines(File.ReadAllLines(_run.LogIn("saves"))).ToList();
        // The consent screen is the first one; the ads start only once it is accepted.
        Assert.Contains(log, l => l.Category == "Brisko" && l.Message == "Consent Granted");

        var earned = Modes.ToDictionary(m => m, _ => 0);
        string? playing = null;
        int coins = 0;
        (string Scene, double Since)? menu = null;
        var menuStays = new List<(string Scene, double Seconds)>();
        foreach (var (time, category, message) in log)
        {
            if (category == "Scene" && SceneLoaded().Match(message) is { Success: true } loaded)
            {
                playing = null;
                if (menu is { } m) menuStays.Add((m.Scene, time - m.Since));
                string scene = loaded.Groups[1].Value;
                menu = PlayScenes.Contains(scene) ? null : (scene, time);
            }
            else if (category == "Autoplay" && PlayingLine().Match(message) is { Success: true } play) playing = play.Groups[1].Value;
            else if (category == "Preferences" && SavedCoins().Match(message) is { Success: true } saved)
            {
                int now = int.Parse(saved.Groups[1].Value, CultureInfo.InvariantCulture);
                // In play the balance only grows by kills; the stores spend it.
                if (playing != null && now > coins) earned[playing] += now - coins;
                coins = now;
            }
        }
        foreach (var (mode, amount) in earned) output.WriteLine($"{mode}: +{amount} coins");
        foreach (var (scene, seconds) in menuStays.OrderByDescending(s => s.Seconds).Take(3)) output.WriteLine($"longest on {scene}: {seconds:0.0} s");

        Assert.All(Modes, m => Assert.True(earned[m] > 0, $"{m} earned no coins: {string.Join(", ", earned.Select(e => $"{e.Key} {e.Value}"))}"));
        Assert.True(menuStays.Count > 15, $"only {menuStays.Count} menu screens were passed");
        var longest = menuStays.MaxBy(s => s.Seconds);
        Assert.True(longest.Seconds < MenuPatience, $"the bot stood {longest.Seconds:0.0} s on {longest.Scene}");
        Assert.DoesNotContain(log, l => l.Category == "Exception");

        var prefs = _run.SavedPrefs("saves");
        Assert.Equal(coins, prefs["Coins"]);
        Assert.Equal(1, prefs.GetValueOrDefault("FirstTime"));
        Assert.Equal(1, prefs.GetValueOrDefault("Gun1"));
        Assert.True(prefs.GetValueOrDefault("ShootLevel") >= 2 && prefs.GetValueOrDefault("SwordLevel") >= 1,
            $"levels won: ShootLevel {prefs.GetValueOrDefault("ShootLevel")}, SwordLevel {prefs.GetValueOrDefault("SwordLevel")}");
    }

    private static IEnumerable<(double Time, string Category, string Message)> LogLines(IEnumerable<string> lines)
    {
        foreach (var line in lines)
            if (LogLine().Match(line) is { Success: true } m)
                yield return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[2].Value, m.Groups[3].Value);
    }

    [GeneratedRegex(@"^\[\s*([0-9.]+)\]\s+\w+\s+([^:]+): (.*)$")]
    private static partial Regex LogLine();

    [GeneratedRegex("^Loaded \"(.+)\"\\.$")]
    private static partial Regex SceneLoaded();

    [GeneratedRegex(@"^Playing (\w+) in ")]
    private static partial Regex PlayingLine();

    [GeneratedRegex(@"^Saved Coins = (-?\d+)$")]
    private static partial Regex SavedCoins();
}
