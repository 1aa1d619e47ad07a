using System.Globalization;

namespace Pumpkin.Engine;

/// <summary>One command of an automation script, with the line it came from.</summary>
public sealed record ScriptCommand(int LineNumber, string Line, string Name, IReadOnlyList<string> Args)
{
    public string Arg(int i) => Args[i];

    public bool HasArg(int i) => i < Args.Count;

    public float Number(int i) => float.Parse(Args[i], NumberStyles.Float, CultureInfo.InvariantCulture);

    public int Integer(int i) => int.Parse(Args[i], NumberStyles.Integer, CultureInfo.InvariantCulture);

    public bool Flag(int i) => Args[i] is "true" or "on";

    public override string ToString() => $"{LineNumber}: {Line}";
}

/// <summary>What an argument of a command must look like; checked when the script is read.</summary>
internal enum ArgKind
{
    Word,
    Number,
    Seconds,
    Count,
    Integer,
    Bool,
    OnOff,
    Key,
    MouseButton,
    SceneName,
    PrefKey,
}

/// <summary>The script commands: their names, how many arguments they take and of which kind.</summary>
internal static class ScriptCommands
{
    internal sealed record Shape(string Usage, ArgKind[] Required, ArgKind[] Optional);

    private static readonly Dictionary<string, Shape> Table = new(StringComparer.Ordinal)
    {
        ["scene"] = new("scene NAME", [ArgKind.SceneName], []),
        ["click"] = new("click OBJECT", [ArgKind.Word], []),
        ["key"] = new("key KEY [SECONDS]", [ArgKind.Key], [ArgKind.Seconds]),
        ["mouse-move"] = new("mouse-move DX DY", [ArgKind.Number, ArgKind.Number], []),
        ["mouse-button"] = new("mouse-button left|right [SECONDS]", [ArgKind.MouseButton], [ArgKind.Seconds]),
        ["wait"] = new("wait SECONDS", [ArgKind.Seconds], []),
        ["frames"] = new("frames N", [ArgKind.Count], []),
        ["wait-until-active"] = new("wait-until-active OBJECT SECONDS", [ArgKind.Word, ArgKind.Seconds], []),
        ["set-pref"] = new("set-pref KEY INT", [ArgKind.PrefKey, ArgKind.Integer], []),
        ["expect-pref"] = new("expect-pref KEY INT", [ArgKind.PrefKey, ArgKind.Integer], []),
        ["set-state"] = new("set-state MEMBER VALUE", [ArgKind.Word, ArgKind.Word], []),
        ["expect-state"] = new("expect-state MEMBER VALUE", [ArgKind.Word, ArgKind.Word], []),
        ["expect-scene"] = new("expect-scene NAME", [ArgKind.Word], []),
        ["expect-active"] = new("expect-active OBJECT true|false", [ArgKind.Word, ArgKind.Bool], []),
        ["expect-text"] = new("expect-text OBJECT TEXT", [ArgKind.Word, ArgKind.Word], []),
        ["expect-field"] = new("expect-field OBJECT COMPONENT FIELD VALUE", [ArgKind.Word, ArgKind.Word, ArgKind.Word, ArgKind.Word], []),
        ["expect-timescale"] = new("expect-timescale VALUE", [ArgKind.Number], []),
        ["expect-log"] = new("expect-log TEXT", [ArgKind.Word], []),
        ["checksum"] = new("checksum COMPONENT [FIELD]", [ArgKind.Word], [ArgKind.Word]),
        ["send"] = new("send OBJECT MESSAGE [FLOAT]", [ArgKind.Word, ArgKind.Word], [ArgKind.Number]),
        ["autoplay"] = new("autoplay on|off", [ArgKind.OnOff], []),
        ["screenshot"] = new("screenshot FILE", [ArgKind.Word], []),
        ["watch-buttons"] = new("watch-buttons FILE", [ArgKind.Word], []),
        ["wait-until-file"] = new("wait-until-file FILE SECONDS", [ArgKind.Word, ArgKind.Seconds], []),
    };

    public static IEnumerable<string> Names => Table.Keys;

    public static bool TryGet(string name, out Shape shape) => Table.TryGetValue(name, out shape!);

    /// <summary>Null when the text fits the kind, else what is wrong with it.</summary>
    public static string? Check(ArgKind kind, string text)
    {
        var problem = Problem(kind, text);
        // The text goes into a message: long or strange input is shown escaped and cut.
        return problem?.Replace($"\"{text}\"", $"\"{ScriptText.Show(text, 60)}\"", StringComparison.Ordinal);
    }

    private static string? Problem(ArgKind kind, string text) => kind switch
    {
        ArgKind.Word => null,
        ArgKind.SceneName => ScriptParser.IsSceneName(text) ? null : $"\"{text}\" is not a scene name (a name, never a path: no '/', '\\' or leading '.')",
        ArgKind.PrefKey => PreferenceStore.IsValidKey(text) ? null : $"\"{text}\" is not a preference key (1 to {PreferenceStore.MaxKeyLength} characters, no control characters)",
        ArgKind.Number => TryNumber(text, out _) ? null : $"\"{text}\" is not a number",
        ArgKind.Seconds => TryNumber(text, out var s) && s >= 0 ? null : $"\"{text}\" is not a number of seconds (0 or more)",
        ArgKind.Count => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? null : $"\"{text}\" is not a whole number (0 or more)",
        ArgKind.Integer => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) ? null : $"\"{text}\" is not a whole number",
        ArgKind.Bool => text is "true" or "false" ? null : $"\"{text}\" is neither true nor false",
        ArgKind.OnOff => text is "on" or "off" ? null : $"\"{text}\" is neither on nor off",
        ArgKind.Key => ScriptKeys.TryParse(text, out _) ? null : $"\"{text}\" is not a key name (for example W, Space, Escape, Alpha1, F9)",
        ArgKind.MouseButton => text is "left" or "right" ? null : $"\"{text}\" is neither left nor right",
        _ => null,
    };

    private static bool TryNumber(string text, out float value)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}

/// <summary>Key names as scripts write them: the <see cref="Key"/> names in any case, digits, and a few common aliases.</summary>
public static class ScriptKeys
{
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (text.Length == 1 && char.IsAsciiDigit(text[0]))
        {
            key = Key.Alpha0 + (text[0] - '0');
            return true;
        }
        var alias = text.ToLowerInvariant() switch
        {
            "esc" => "Escape",
            "return" => "Enter",
            "shift" => "LeftShift",
            "ctrl" or "control" => "LeftControl",
            "alt" => "LeftAlt",
            _ => text,
        };
        return Enum.TryParse(alias, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key)
            && !char.IsAsciiDigit(alias[0]);
    }
}
