namespace Pumpkin.Packages.AndroidBridge;

/// <summary>An Android class reached through the bridge: its static string fields.</summary>
public sealed class AndroidJavaClass
{
    private readonly AndroidBridge _bridge;

    internal AndroidJavaClass(AndroidBridge bridge, string className) => (_bridge, ClassName) = (bridge, className);

    public string ClassName { get; }

    /// <summary>The class's static string field, or null (with a log line) when the stand-in does not know it.</summary>
    public string? GetStatic(string field) => _bridge.GetStaticString(ClassName, field);
}

/// <summary>
/// An Android object reached through the bridge. Calls are recorded; an intent also keeps its action,
/// type and string extras, so the desktop activity can act on a started send intent.
/// </summary>
public sealed class AndroidJavaObject
{
    private readonly AndroidBridge _bridge;
    private readonly Dictionary<string, string?> _extras = new(StringComparer.Ordinal);

    internal AndroidJavaObject(AndroidBridge bridge, string className) => (_bridge, ClassName) = (bridge, className);

    public string ClassName { get; }

    /// <summary>The intent's action (set by "setAction").</summary>
    public string? Action { get; private set; }

    /// <summary>The intent's MIME type (set by "setType").</summary>
    public string? Type { get; private set; }

    /// <summary>A string extra put on the intent, or null.</summary>
    public string? Extra(string name) => _extras.GetValueOrDefault(name);

    /// <summary>Calls a method by name; the result is what the stand-in returns for it (the object itself for the intent's setters).</summary>
    public object? Call(string method, params object?[] args) => _bridge.Invoke(this, method, args);

    internal object? ApplyToIntent(string method, object?[] args)
    {
        switch (method)
        {
            case "setAction" when args is [string action]:
                Action = action;
                return this;
            case "setType" when args is [string type]:
                Type = type;
                return this;
            case "putExtra" when args is [string name, var value]:
                _extras[name] = value?.ToString();
                return this;
            default:
                return null;
        }
    }

    public override string ToString() => ClassName;
}
