using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Scripting;

public class ScriptParserTests
{
    [Theory]
    [InlineData("key W 0.5", new[] { "key", "W", "0.5" })]
    [InlineData("  expect-text   Title \"Level 4 Complete\"  ", new[] { "expect-text", "Title", "Level 4 Complete" })]
    [InlineData("expect-text Title \"say \\\"hi\\\" \\\\ bye\"", new[] { "expect-text", "Title", "say \"hi\" \\ bye" })]
    [InlineData("expect-text Title \"\"", new[] { "expect-text", "Title", "" })]
    [InlineData("wait 1 # then look", new[] { "wait", "1" })]
    [InlineData("wait 1#tight", new[] { "wait", "1" })]
    [InlineData("expect-log \"a # is no comment here\"", new[] { "expect-log", "a # is no comment here" })]
    [InlineData("click levelComplete/Next", new[] { "click", "levelComplete/Next" })]
    [InlineData("expect-text a\"b c\"d", new[] { "expect-text", "ab cd" })]
    [InlineData("# only a comment", new string[0])]
    [InlineData("   \t ", new string[0])]
    public void Lines_split_into_words_with_quotes_and_comments(string line, string[] words)
    {
        Assert.Equal(words, ScriptParser.Split(line, out var problem));
        Assert.Null(problem);
    }

    [Theory]
    [InlineData("jump 3", "unknown command \"jump\"")]
    [InlineData("Wait 1", "unknown command \"Wait\"")]
    [InlineData("wait", "wait takes 1 argument, not 0")]
    [InlineData("wait 1 2", "wait takes 1 argument, not 2")]
    [InlineData("key W 1 2", "key takes 1 to 2 arguments, not 3")]
    [InlineData("expect-field Player Health hp", "expect-field takes 4 arguments, not 3")]
    [InlineData("wait soon", "\"soon\" is not a number of seconds")]
    [InlineData("wait -1", "\"-1\" is not a number of seconds")]
    [InlineData("wait NaN", "\"NaN\" is not a number of seconds")]
    [InlineData("frames 2.5", "\"2.5\" is not a whole number")]
    [InlineData("set-pref Coins lots", "\"lots\" is not a whole number")]
    [InlineData("mouse-move 1,5 2", "\"1,5\" is not a number")]
    [InlineData("expect-active Door yes", "\"yes\" is neither true nor false")]
    [InlineData("autoplay true", "\"true\" is neither on nor off")]
    [InlineData("mouse-button middle", "\"middle\" is neither left nor right")]
    [InlineData("key Jump", "\"Jump\" is not a key name")]
    [InlineData("key 12", "\"12\" is not a key name")]
    [InlineData("expect-text Title \"unclosed", "a double quote is not closed")]
    public void Bad_lines_are_reported_with_their_number_and_what_is_wrong(string line, string problem)
    {
        var script = ScriptParser.Parse($"# a header\n\nwait 1\n{line}\nframes 2\n", "bad.txt");
        var error = Assert.Single(script.Errors);
        Assert.Equal(4, error.LineNumber);
        Assert.Equal(line.Trim(), error.Line);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
        Assert.False(script.IsValid);
        Assert.Throws<ArgumentException>(() => new ScriptRunner(TestEngine.Create(), script));
    }

    [Fact]
    public void Every_bad_line_is_found_and_good_lines_keep_their_numbers()
    {
        var script = ScriptParser.Parse("scene MainMenu\r\nfly\n  click PlayBtn   # go\nwait x\nexpect-scene \"Mode Selection\"");
        Assert.Equal([2, 4], script.Errors.Select(e => e.LineNumber));
        Assert.Equal([(1, "scene"), (3, "click"), (5, "expect-scene")], script.Commands.Select(c => (c.LineNumber, c.Name)));
        Assert.Equal("click PlayBtn   # go", script.Commands[1].Line);
        Assert.Equal(["Mode Selection"], script.Commands[2].Args);
    }

    [Theory]
    [InlineData("W", Key.W)]
    [InlineData("space", Key.Space)]
    [InlineData("Esc", Key.Escape)]
    [InlineData("4", Key.Alpha4)]
    [InlineData("Alpha4", Key.Alpha4)]
    [InlineData("f9", Key.F9)]
    [InlineData("shift", Key.LeftShift)]
    public void Key_names_are_read_in_any_case_with_digits_and_aliases(string text, Key key)
    {
        Assert.True(ScriptKeys.TryParse(text, out var parsed));
        Assert.Equal(key, parsed);
    }
}
