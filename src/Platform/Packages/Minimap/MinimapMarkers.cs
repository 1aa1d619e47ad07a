using Pumpkin.Engine;

namespace Pumpkin.Packages.Minimap;

/// <summary>
/// The markers of one engine whose objects are active, kept up to date by the markers themselves
/// (added when enabled, removed when disabled), so the map never searches the scene per frame.
/// </summary>
public sealed class MinimapMarkers : IEngineSystem
{
    private readonly List<MinimapMarker> _active = new();

    /// <summary>Markers whose objects are active, in the order they were enabled; check <see cref="MinimapMarker.IsVisible"/> before drawing.</summary>
    public IReadOnlyList<MinimapMarker> Active => _active;

    /// <summary>The registry of <paramref name="engine"/>, added to it on first use.</summary>
    public static MinimapMarkers Of(GameEngine engine)
    {
        var found = engine.GetSystem<MinimapMarkers>();
        if (found != null) return found;
        var created = new MinimapMarkers();
        engine.AddSystem(created);
        return created;
    }

    internal void Add(MinimapMarker marker)
    {
        if (!_active.Contains(marker)) _active.Add(marker);
    }

    internal void Remove(MinimapMarker marker) => _active.Remove(marker);
}
