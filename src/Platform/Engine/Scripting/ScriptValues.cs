using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Pumpkin.Engine;

/// <summary>
/// How scripts read values off objects and compare them with what a script line expects: members by
/// name (public or not, fields or properties, own or inherited), numbers to 3 decimals, booleans,
/// enumeration names, vectors written "x,y,z" and texts compared exactly.
/// </summary>
public static class ScriptValues
{
    private const BindingFlags AnyMember = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> Members = new();

    /// <summary>The first live component on the object whose type has that name (short or full).</summary>
    public static Component? FindComponent(GameObject go, string typeName)
    {
        foreach (var c in go.Components)
            if (c.IsAlive && (c.GetType().Name == typeName || c.GetType().FullName == typeName)) return c;
        return null;
    }

    /// <summary>Reads a field or property by name from <paramref name="target"/>; false when the type has no such member.</summary>
    public static bool TryRead(object target, string member, out object? value)
    {
        value = null;
        var info = Members.GetOrAdd((target.GetType(), member), static key => Lookup(key.Item1, key.Item2));
        switch (info)
        {
            case FieldInfo f:
                value = f.GetValue(f.IsStatic ? null : target);
                return true;
            case PropertyInfo p:
                value = p.GetValue(p.GetMethod!.IsStatic ? null : target);
                return true;
            default:
                return false;
        }
    }

    private static MemberInfo? Lookup(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, AnyMember);
            if (field != null) return field;
            var property = t.GetProperty(name, AnyMember);
            if (property is { GetMethod: not null } && property.GetIndexParameters().Length == 0) return property;
        }
        return null;
    }

    /// <summary>
    /// The text shown by the object: its own <see cref="Text"/>, else the first one among its children
    /// (a button's label). False when there is none.
    /// </summary>
    public static bool TryReadText(GameObject go, out string? text)
    {
        var label = go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>() ?? go.GetComponentInChildren<Text>(includeInactive: true);
        text = label?.Value;
        return label != null;
    }

    /// <summary>Whether <paramref name="actual"/> is what the script wrote as <paramref name="expected"/>.</summary>
    public static bool Matches(object? actual, string expected)
    {
        switch (actual)
        {
            case null:
                return expected is "null" or "";
            case string s:
                return s == expected;
            case bool b:
                return bool.TryParse(expected, out var eb) && eb == b;
            case Enum e:
                return string.Equals(e.ToString(), expected, StringComparison.OrdinalIgnoreCase)
                    || (long.TryParse(expected, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                        && Convert.ToInt64(e, CultureInfo.InvariantCulture) == n);
            case Vector2 v2:
                return SameNumbers([v2.X, v2.Y], expected);
            case Vector3 v3:
                return SameNumbers([v3.X, v3.Y, v3.Z], expected);
            case Vector4 v4:
                return SameNumbers([v4.X, v4.Y, v4.Z, v4.W], expected);
            case Quaternion q:
                return SameNumbers([q.X, q.Y, q.Z, q.W], expected);
        }
        if (IsNumber(actual))
        {
            double a = Convert.ToDouble(actual, CultureInfo.InvariantCulture);
            return TryNumber(expected, out var x) && SameTo3Decimals(a, x);
        }
        return actual.ToString() == expected;
    }

    /// <summary>The value as a report shows it: numbers to 3 decimals, texts in quotes, vectors as (x, y, z).</summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        bool b => b ? "true" : "false",
        Enum e => e.ToString(),
        Vector2 v => $"({N(v.X)}, {N(v.Y)})",
        Vector3 v => $"({N(v.X)}, {N(v.Y)}, {N(v.Z)})",
        Vector4 v => $"({N(v.X)}, {N(v.Y)}, {N(v.Z)}, {N(v.W)})",
        Quaternion q => $"({N(q.X)}, {N(q.Y)}, {N(q.Z)}, {N(q.W)})",
        _ when IsNumber(value) => N(Convert.ToDouble(value, CultureInfo.InvariantCulture)),
        _ => value.ToString() ?? "",
    };

    /// <summary>A number as reports show it: up to 3 decimals, invariant culture.</summary>
    public static string N(double value) => Math.Round(value, 3, MidpointRounding.AwayFromZero).ToString("0.###", CultureInfo.InvariantCulture);

    public static bool SameTo3Decimals(double a, double b)
        => Math.Round(a, 3, MidpointRounding.AwayFromZero) == Math.Round(b, 3, MidpointRounding.AwayFromZero);

    private static bool SameNumbers(float[] actual, string expected)
    {
        var parts = expected.Trim('(', ')', ' ').Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != actual.Length) return false;
        for (int i = 0; i < parts.Length; i++)
            if (!TryNumber(parts[i], out var x) || !SameTo3Decimals(actual[i], x)) return false;
        return true;
    }

    private static bool TryNumber(string text, out double value)
        => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private static bool IsNumber(object value) => value is float or double or decimal or int or long or short or byte or sbyte or uint or ulong or ushort;
}
