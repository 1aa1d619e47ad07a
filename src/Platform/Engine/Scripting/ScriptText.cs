using System.Globalization;
using System.Text;

namespace Pumpkin.Engine;

/// <summary>
/// Text from a script shown back in a message: control characters written as escapes (a script can
/// hold anything, and a terminal acts on some of them) and a long text cut, with its length.
/// </summary>
public static class ScriptText
{
    /// <summary>Characters of a script line or word shown in a message before it is cut.</summary>
    public const int ShownLength = 160;

    public static string Show(string text, int max = ShownLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        var shown = new StringBuilder(Math.Min(text.Length, max) + 16);
        int i = 0;
        for (; i < text.Length && shown.Length < max; i++)
        {
            char c = text[i];
            if (c == '\t') shown.Append(' ');
            else if (char.IsControl(c) || c is '\u2028' or '\u2029') shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else shown.Append(c);
        }
        if (i < text.Length) shown.Append(CultureInfo.InvariantCulture, $"… ({text.Length:N0} characters)");
        return shown.ToString();
    }
}
