namespace Pumpkin.Engine;

/// <summary>
/// Named assets ("Ad Sequence", "Prefabs/Interstitial"), loaded on first request by a loader that the
/// content registers, then shared. JSON assets live in the Assets folder beside the program.
/// A missing or broken asset logs one line and yields null; callers fall back.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Func<object?>> _loaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _loaded = new(StringComparer.Ordinal);
    private readonly EngineLog _log;

    public ResourceStore(EngineLog log, string? assetsFolder = null)
    {
        _log = log;
        AssetsFolder = assetsFolder ?? Path.Combine(AppContext.BaseDirectory, "Assets");
    }

    /// <summary>Folder of the shipped asset files (copied beside the program by the build).</summary>
    public string AssetsFolder { get; set; }

    public void Register(string name, Func<object?> loader) => _loaders[name] = loader;

    /// <summary>Puts an already made asset under a name (tests, generated assets).</summary>
    public void Set(string name, object? asset) => _loaded[name] = asset;

    public void Forget(string name) => _loaded.Remove(name);

    public T? Load<T>(string name) where T : class
    {
        if (!_loaded.TryGetValue(name, out var asset))
        {
            if (!_loaders.TryGetValue(name, out var loader))
            {
                _log.Error("Resources", $"No resource named \"{name}\".");
                return null;
            }
            try { asset = loader(); }
            catch (Exception e)
            {
                _log.Error("Resources", $"Resource \"{name}\" could not be loaded: {e.Message}");
                asset = null;
            }
            _loaded[name] = asset;
        }
        if (asset is T t) return t;
        if (asset != null) _log.Error("Resources", $"Resource \"{name}\" is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>Full path of a file under the assets folder; the name may not leave the folder.</summary>
    public string AssetPath(string relative)
    {
        var root = Path.GetFullPath(AssetsFolder);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"Asset path \"{relative}\" leaves the assets folder.", nameof(relative));
        return full;
    }
}
