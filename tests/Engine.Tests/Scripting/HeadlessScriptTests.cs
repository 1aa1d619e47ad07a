using Pumpkin.Engine;
using Pumpkin.Tests.Support;
using Xunit.Sdk;
using static Pumpkin.Engine.Tests.Scripting.ScriptFixtures;

namespace Pumpkin.Engine.Tests.Scripting;

/// <summary>
/// The shared fixture every test project drives its scenes with: a script that does not hold must fail the
/// test and say where, or every scripted test would pass whatever the game does.
/// </summary>
public class HeadlessScriptTests
{
    [Theory]
    [InlineData("expect-text Panel/Title \"Press Stop\"", "line 2: expect-text Panel/Title \"Press Stop\"", "Press Start")]
    [InlineData("expect-scene Other", "line 2: expect-scene Other", "Fixture")]
    [InlineData("wait 5", "line 2: wait 5", "still running after 1 s")]
    public void A_script_that_does_not_hold_fails_the_test_with_its_line_and_what_was_found(string line, string where, string found)
    {
        using var engine = NewEngine();

        var e = Assert.Throws<TrueException>(() => HeadlessScript.Passes(engine, $"scene Fixture\n{line}\nset-pref After 1\n", maxSeconds: 1, name: "check"));

        Assert.Contains($"FAILED check {where}", e.Message, StringComparison.Ordinal);
        Assert.Contains(found, e.Message, StringComparison.Ordinal);
        Assert.Equal(0, engine.Prefs.GetInt("After"));
    }

    [Fact]
    public void A_script_that_holds_passes_and_leaves_the_engine_to_the_test()
    {
        using var engine = NewEngine();

        HeadlessScript.Passes(engine, "scene Fixture\nclick Go\nexpect-pref Clicks 1\n");

        Assert.Equal("Fixture", engine.Scenes.ActiveScene.Name);
        Assert.Equal(1, engine.Prefs.GetInt("Clicks"));
    }

    [Fact]
    public void A_script_with_bad_lines_runs_nothing_and_names_each_line()
    {
        using var engine = NewEngine();

        var e = Assert.Throws<ArgumentException>(() => HeadlessScript.Run(engine, "set-pref Clicks 3\nfly away\nwait soon\n", name: "bad"));

        Assert.Contains("bad has bad lines", e.Message, StringComparison.Ordinal);
        Assert.Contains("line 2", e.Message, StringComparison.Ordinal);
        Assert.Contains("line 3", e.Message, StringComparison.Ordinal);
        Assert.Equal(0, engine.Prefs.GetInt("Clicks"));
    }
}
