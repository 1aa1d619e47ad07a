using System.Text;

namespace Pumpkin.Engine;

/// <summary>
/// A line of a script that cannot be run, found before anything runs. <see cref="Line"/> is shown as
/// <see cref="ScriptText.Show"/> makes it; <see cref="UnknownCommand"/> marks a line whose first word is
/// no command, so a report can list the commands once for all such lines.
/// </summary>
public sealed record ScriptError(int LineNumber, string Line, string Problem, bool UnknownCommand = false)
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
    /// <summary>The largest script read, in bytes: far past any real script, and a guard against reading a device or a huge file.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The commands there are, for a report of unknown ones.</summary>
    public static string KnownCommands => string.Join(", ", ScriptCommands.Names);

    /// <summary>
    /// Reads and parses a script file. Only a regular file (or a link to one) of at most
    /// <see cref="MaxBytes"/> is read.
    /// </summary>
    /// <exception cref="InvalidDataException">The path is not a regular file, or the file is too large.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Script ParseFile(string path)
    {
        if (FileIdentity.OddKind(path) is { } kind) throw new InvalidDataException($"it is {kind}, not a script file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length > MaxBytes) throw new InvalidDataException(TooLarge($"{stream.Length:N0} bytes"));
        // Read no more than the limit even if the file grows meanwhile.
        var bytes = new byte[MaxBytes + 1];
        int n = 0, got;
        while (n < bytes.Length && (got = stream.Read(bytes, n, bytes.Length - n)) > 0) n += got;
        if (n > MaxBytes) throw new InvalidDataException(TooLarge($"more than {MaxBytes:N0} bytes"));
        return Parse(new UTF8Encoding(false).GetString(bytes, 0, n), Path.GetFileName(path));
    }

    private static string TooLarge(string size)
        => $"it holds {size}; a script may hold at most {MaxBytes:N0}";

    /// <summary>
    /// Whether <paramref name="name"/> can be a scene's name: 1 to 100 characters, no slash or backslash
    /// (a scene is never a path), no control characters, and not starting with a dot.
    /// </summary>
    public static bool IsSceneName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 100 || name[0] == '.') return false;
        foreach (char c in name)
            if (c is '/' or '\\' || char.IsControl(c)) return false;
        return true;
    }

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
                errors.Add(new ScriptError(number, ScriptText.Show(line.Trim()), problem));
                continue;
            }
            if (words.Count == 0) continue;
            var command = new ScriptCommand(number, line.Trim(), words[0], words.GetRange(1, words.Count - 1));
            problem = Check(command);
            if (problem != null) errors.Add(new ScriptError(number, ScriptText.Show(command.Line), problem, !ScriptCommands.TryGet(command.Name, out _)));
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
            return $"unknown command \"{ScriptText.Show(command.Name, 40)}\"";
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
