using System.Text;

namespace Pumpkin.Engine;

/// <summary>A line of a script that cannot be run, found before anything runs.</summary>
public sealed record ScriptError(int LineNumber, string Line, string Problem)
{
    public override string ToString() => $"line {LineNumber}: {Problem}\n  {Line}";
}

/// <summary>The commands of a script, in order, or every line that is wrong with it.</summary>
public sealed class Script
{
    internal Script(string name, IReadOnlyList<ScriptCommand> commands, IReadOnlyList<ScriptError> errors)
    {
        Name = name;
        Commands = commands;
        Errors = errors;
    }

    /// <summary>Where the script came from (its file name), used in reports.</summary>
    public string Name { get; }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Bad lines (unknown command, wrong argument count, bad number); a script with any is not run.</summary>
    public IReadOnlyList<ScriptError> Errors { get; }

    public bool IsValid => Errors.Count == 0;
}

/// <summary>
/// Reads automation scripts: one command a line, words split by blanks, a word with blanks in double
/// quotes (<c>\"</c> and <c>\\</c> inside quotes stand for a quote and a backslash), and <c>#</c>
/// outside quotes starting a comment that runs to the end of the line.
/// </summary>
public static class ScriptParser
{
    public static Script ParseFile(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    public static Script Parse(string text, string name = "script")
    {
        ArgumentNullException.ThrowIfNull(text);
        var commands = new List<ScriptCommand>();
        var errors = new List<ScriptError>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            int number = i + 1;
            var words = Split(line, out var problem);
            if (problem != null)
            {
                errors.Add(new ScriptError(number, line.Trim(), problem));
                continue;
            }
            if (words.Count == 0) continue;
            var command = new ScriptCommand(number, line.Trim(), words[0], words.GetRange(1, words.Count - 1));
            problem = Check(command);
            if (problem != null) errors.Add(new ScriptError(number, command.Line, problem));
            else commands.Add(command);
        }
        return new Script(name, commands, errors);
    }

    /// <summary>The words of one line; <paramref name="problem"/> is set for an unclosed quote.</summary>
    public static List<string> Split(string line, out string? problem)
    {
        problem = null;
        var words = new List<string>();
        var word = new StringBuilder();
        bool inWord = false, quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (quoted)
            {
                if (ch == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\') word.Append(line[++i]);
                else if (ch == '"') quoted = false;
                else word.Append(ch);
                continue;
            }
            if (ch == '#') break;
            if (char.IsWhiteSpace(ch))
            {
                if (inWord) words.Add(word.ToString());
                word.Clear();
                inWord = false;
                continue;
            }
            inWord = true;
            if (ch == '"') quoted = true;
            else word.Append(ch);
        }
        if (quoted)
        {
            problem = "a double quote is not closed";
            return words;
        }
        if (inWord) words.Add(word.ToString());
        return words;
    }

    private static string? Check(ScriptCommand command)
    {
        if (!ScriptCommands.TryGet(command.Name, out var shape))
            return $"unknown command \"{command.Name}\" (known: {string.Join(", ", ScriptCommands.Names)})";
        int n = command.Args.Count, min = shape.Required.Length, max = min + shape.Optional.Length;
        if (n < min || n > max)
        {
            string want = min == max ? $"{min}" : $"{min} to {max}";
            return $"{command.Name} takes {want} argument{(max == 1 ? "" : "s")}, not {n} (usage: {shape.Usage})";
        }
        for (int i = 0; i < n; i++)
        {
            var kind = i < min ? shape.Required[i] : shape.Optional[i - min];
            var wrong = ScriptCommands.Check(kind, command.Args[i]);
            if (wrong != null) return $"{wrong} (usage: {shape.Usage})";
        }
        return null;
    }
}
