using Pumpkin.Engine;

namespace Pumpkin.Packages.Minimap;

/// <summary>
/// A dot on the level minimap that follows its object. A marker is drawn once it has been started
/// and while it is shown and its object is active; the map reads the markers of its engine through
/// <see cref="MinimapMarkers.Of"/>. Defaults: not started, shown, white.
/// </summary>
public sealed class MinimapMarker : Component
{
    /// <summary>Colour of the dot.</summary>
    public Color MarkerColor = Color.White;

    /// <summary>Diameter of the dot on the map, in map pixels (default 8).</summary>
    public float Size = 8f;

    /// <summary>True once <see cref="StartMarker"/> was called.</summary>
    public bool Started { get; private set; }

    /// <summary>False after <see cref="Hide"/> until the next <see cref="Show"/> or <see cref="StartMarker"/>.</summary>
    public bool Shown { get; private set; } = true;

    /// <summary>Whether the map draws this marker now: started, shown, and the object active.</summary>
    public bool IsVisible => Started && Shown && IsAlive && IsActiveAndEnabled;

    /// <summary>World position the map places the dot at.</summary>
    public System.Numerics.Vector3 WorldPosition => Transform.Position;

    /// <summary>Puts the marker on the map and shows it. Calling it again changes nothing.</summary>
    public void StartMarker()
    {
        Started = true;
        Shown = true;
    }

    /// <summary>Shows the marker again after <see cref="Hide"/>.</summary>
    public void Show() => Shown = true;

    /// <summary>Takes the dot off the map until <see cref="Show"/>; the marker stays started.</summary>
    public void Hide() => Shown = false;

    protected override void OnEnable() => MinimapMarkers.Of(Engine).Add(this);

    protected override void OnDisable() => MinimapMarkers.Of(Engine).Remove(this);
}
