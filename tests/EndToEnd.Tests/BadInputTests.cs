namespace Pumpkin.EndToEnd.Tests;

/// <summary>Damaged saves, a broken shipped asset and a script that names what is not there: one clear line, and the game goes on safely.</summary>
public sealed class BadInputTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public async Task A_damaged_save_file_is_set_aside_whole_with_one_warning_and_the_game_starts_from_defaults()
    {
        var saves = Path.Combine(_run.Folder, "saves");
        Directory.CreateDirectory(saves);
        var garbage = new byte[6000];
        new Random(3).NextBytes(garbage);
        File.WriteAllBytes(Path.Combine(saves, "prefs.db"), garbage);

        var first = await _run.Run("--headless", "--scene", "MainMenu", "--data-dir", "saves", "--script", _run.Script("fresh.txt", """
            expect-pref Coins 0
            set-pref Coins 40
            """));
        Assert.True(first.ExitCode == 0, first.ToString());
        var warning = Assert.Single(first.Errors.Split('\n'), l => l.Contains("damaged", StringComparison.Ordinal));
        Assert.Contains("WARNING", warning, StringComparison.Ordinal);
        Assert.Contains("starts from defaults", warning, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(saves, "prefs.db.damaged-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));

        var second = await _run.Run("--headless", "--scene", "MainMenu", "--data-dir", "saves", "--script", _run.Script("kept.txt", "expect-pref Coins 40\n"));
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.DoesNotContain("damaged", second.Errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ \"consent\": \"Default\", ", "is broken")]
    [InlineData("{ \"consent\": \"Default\", \"adsPerMinute\": 9 }", "is broken")]
    [InlineData("[1, 2, 3]", "is broken")]
    [InlineData(null, "is missing")]
    public async Task A_broken_or_missing_ad_sequence_asset_logs_one_error_and_the_game_plays_on_without_ads(string? json, string says)
    {
        // A copy of the program whose shipped asset is spoiled; the build output itself stays as it is.
        var program = _run.CopyProgram();
        var asset = Path.Combine(program, "Assets", "AdSequence.json");
        if (json == null) File.Delete(asset);
        else File.WriteAllText(asset, json);

        var result = await _run.StartFrom(program, "--headless", "--data-dir", "saves", "--script", _run.Script("menu.txt", """
            expect-scene Splash
            wait 2
            scene MainMenu
            wait 1
            scene ModeSelection
            wait 1
            """));
        Assert.True(result.ExitCode == 0, result.ToString());
        var error = Assert.Single(result.Errors.Split('\n'), l => l.Contains("\"Ad Sequence\" asset", StringComparison.Ordinal));
        Assert.Contains(says, error, StringComparison.Ordinal);
        Assert.Contains("the game runs without ads", error, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_script_that_loads_an_unknown_scene_fails_on_that_line_listing_the_known_scenes()
    {
        var result = await _run.Run("--headless", "--scene", "MainMenu", "--data-dir", "saves", "--script", _run.Script("lost.txt", """
            expect-scene MainMenu
            scene Nowhere
            expect-scene MainMenu
            """));
        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("FAILED lost.txt line 2: scene Nowhere", result.Output, StringComparison.Ordinal);
        Assert.Contains("FreeMode", result.Output, StringComparison.Ordinal);
    }
}
