using Pumpkin.Engine;

namespace Pumpkin.Packages.AndroidBridge;

/// <summary>One call that went through the bridge: what was done, on which class or object, with which member and arguments.</summary>
public sealed record AndroidCall(string Kind, string ClassName, string Member, IReadOnlyList<object?> Arguments)
{
    public override string ToString() => $"{Kind} {ClassName}.{Member}({string.Join(", ", Arguments.Select(a => a?.ToString() ?? "null"))})";
}

/// <summary>
/// A desktop stand-in for the engine's bridge to Android classes, one per engine: classes by name with
/// their static string fields, objects made from them, method calls and the running activity. Every
/// call is recorded in <see cref="Calls"/>. The activity understands one thing, starting a send intent:
/// its text goes to the window's clipboard (<see cref="AppServices.Clipboard"/>) and a short "Link copied"
/// notice shows; where nothing could be copied (headless, or the clipboard refused) the notice says so and
/// shows the link itself. Main thread only.
/// </summary>
public sealed class AndroidBridge : IEngineSystem
{
    public const string IntentClass = "android.content.Intent";
    public const string ActivityClass = "android.app.Activity";

    private static readonly Dictionary<string, Dictionary<string, string>> StaticStrings = new(StringComparer.Ordinal)
    {
        [IntentClass] = new(StringComparer.Ordinal)
        {
            ["ACTION_SEND"] = "android.intent.action.SEND",
            ["ACTION_VIEW"] = "android.intent.action.VIEW",
            ["EXTRA_SUBJECT"] = "android.intent.extra.SUBJECT",
            ["EXTRA_TEXT"] = "android.intent.extra.TEXT",
        },
    };

    private readonly GameEngine _engine;
    private readonly List<AndroidCall> _calls = new();
    private AndroidJavaObject? _activity;

    private AndroidBridge(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>The bridge of <paramref name="engine"/>, made on first use.</summary>
    public static AndroidBridge For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var bridge = engine.GetSystem<AndroidBridge>();
        if (bridge != null) return bridge;
        bridge = new AndroidBridge(engine);
        engine.AddSystem(bridge);
        return bridge;
    }

    /// <summary>Every call so far, oldest first.</summary>
    public IReadOnlyList<AndroidCall> Calls => _calls;

    /// <summary>The last text a started send intent carried, or null.</summary>
    public string? LastSharedText { get; private set; }

    public GameEngine Engine => _engine;

    /// <summary>The class of that name (any name is accepted; unknown static fields read null with a log line).</summary>
    public AndroidJavaClass GetClass(string className)
    {
        Record("class", className, "", []);
        return new AndroidJavaClass(this, className);
    }

    /// <summary>A new object of the class, made with <paramref name="args"/>.</summary>
    public AndroidJavaObject NewObject(string className, params object?[] args)
    {
        Record("new", className, "<init>", args);
        return new AndroidJavaObject(this, className);
    }

    /// <summary>The running activity (one for the bridge's life).</summary>
    public AndroidJavaObject CurrentActivity
    {
        get
        {
            Record("activity", ActivityClass, "currentActivity", []);
            return _activity ??= new AndroidJavaObject(this, ActivityClass);
        }
    }

    internal string? GetStaticString(string className, string field)
    {
        Record("static", className, field, []);
        if (StaticStrings.TryGetValue(className, out var fields) && fields.TryGetValue(field, out var value)) return value;
        _engine.Log.Warning("Android", $"No static field {className}.{field}; reading null.");
        return null;
    }

    internal object? Invoke(AndroidJavaObject target, string method, object?[] args)
    {
        Record("call", target.ClassName, method, args);
        if (target.ClassName == IntentClass) return target.ApplyToIntent(method, args);
        if (target.ClassName == ActivityClass && method == "startActivity" && args is [AndroidJavaObject intent]) StartActivity(intent);
        return null;
    }

    private void StartActivity(AndroidJavaObject intent)
    {
        if (intent.ClassName != IntentClass || intent.Action != StaticStrings[IntentClass]["ACTION_SEND"])
        {
            _engine.Log.Info("Android", $"startActivity: nothing on the desktop handles {intent.Action ?? "an intent without action"}.");
            return;
        }
        string text = intent.Extra(StaticStrings[IntentClass]["EXTRA_TEXT"]) ?? "";
        LastSharedText = text;
        bool copied = _engine.App.Clipboard is { } clipboard && clipboard.TrySetText(text);
        if (copied)
        {
            ShareNotice.Show(_engine, CopiedNotice);
            return;
        }
        _engine.Log.Info("Android", _engine.App.Clipboard == null
            ? "No clipboard here (no window); the share link is shown instead."
            : "The clipboard did not take the share link; it is shown instead.");
        ShareNotice.Show(_engine, NotCopiedNotice, text.Trim());
    }

    public const string CopiedNotice = "Link copied";

    public const string NotCopiedNotice = "The link could not be copied:";

    private void Record(string kind, string className, string member, object?[] args) => _calls.Add(new AndroidCall(kind, className, member, args.ToArray()));
}
