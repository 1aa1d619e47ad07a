using System.Numerics;
using Pumpkin.Content;
using Pumpkin.Content.Menus;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.DailyRewards;
using Pumpkin.Tests.Support;

namespace Pumpkin.Game.Tests.State;

/// <summary>
/// A purchase and a daily prize, played by clicks on a saved game, with the save stopped at each of their
/// commits in turn as a kill there would stop it: the file afterwards holds the whole change or none of it.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class SavedWholeTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pumpkin-whole-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameSingletons.ResetForTests();
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static int Today => DailyRewardsState.CalendarDay(SystemDailyClock.Instance.LocalNow);

    private static string Gun(int i) => StoreLists.Guns[i].PlayerPref;

    public static TheoryData<string, string, string[], string[]> Flows => new()
    {
        {
            "a gun bought with coins",
            "set-pref Coins 1000\nset-state Mode DayMode",
            ["scene GunSelection", "click Right", "click Buy", "click BuyWithCoins"],
            ["Coins=" + (1000 - StoreLists.Guns[1].CoinsToBuy), Gun(1) + "=1"]
        },
        {
            "the first daily prize",
            "set-pref Coins 30",
            ["scene MainMenu", "click DailyBtn", "click Claim"],
            ["Coins=80", DailyRewardsState.NextDayKey + "=1", DailyRewardsState.LastClaimKey + "=" + (Today + 1)]
        },
        {
            "the fifth daily prize with its gun",
            $"set-pref Coins 30\nset-pref {DailyRewardsState.NextDayKey} 4",
            ["scene MainMenu", "click DailyBtn", "click Claim"],
            ["Coins=230", Gun(2) + "=1", DailyRewardsState.NextDayKey + "=5", DailyRewardsState.LastClaimKey + "=" + (Today + 1)]
        },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void Stopped_at_any_of_its_commits_the_save_holds_all_of_the_change_or_none(string flow, string before, string[] clicks, string[] after)
    {
        var expected = after.Select(a => a.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        string whole = Play("whole", before, clicks, stopAt: null, out int commits);
        Assert.True(commits > 0, $"{flow}: nothing was saved");
        Assert.Equal(expected, Saved(whole, expected.Keys));
        var untouched = Saved(Play("none", before, [], stopAt: null, out _), expected.Keys);

        for (int k = 1; k <= commits; k++)
        {
            var found = Saved(Play($"stop-{k}", before, clicks, stopAt: k, out _), expected.Keys);
            Assert.True(found.SequenceEqual(untouched) || found.SequenceEqual(expected),
                $"{flow}, stopped at commit {k} of {commits}: {string.Join(", ", found.Select(f => $"{f.Key}={f.Value}"))}");
        }
    }

    /// <summary>Plays the clicks on a fresh save prepared by <paramref name="before"/>; from commit <paramref name="stopAt"/> on, nothing more reaches the file.</summary>
    private string Play(string name, string before, string[] clicks, int? stopAt, out int commits)
    {
        var folder = Path.Combine(_root, name);
        GameSingletons.ResetForTests();
        int n = 0;
        using (var engine = new GameEngine(new EngineOptions { Strict = true, Seed = 3, DataDirectory = folder }))
        {
            ContentRegistry.RegisterAll(engine);
            engine.Input.ScreenSize = new Vector2(1280, 720);
            Script(engine, "set-pref FirstTime 1\n" + before);
            engine.Prefs.CheckCommits(() => ++n < (stopAt ?? int.MaxValue));
            if (clicks.Length > 0) Script(engine, string.Join('\n', clicks));
        }
        commits = n;
        return folder;
    }

    private static void Script(GameEngine engine, string text) => HeadlessScript.Passes(engine, text, 60, "flow");

    private static Dictionary<string, int> Saved(string folder, IEnumerable<string> keys)
    {
        using var store = new PreferenceStore(new EngineLog(), folder);
        return keys.ToDictionary(k => k, k => store.GetInt(k));
    }
}
