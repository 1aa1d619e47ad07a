namespace Pumpkin.Engine;

/// <summary>
/// The one life-stage value of a component. Only the engine advances it, always forward;
/// a wrong transition is a programming error and throws.
/// </summary>
public enum LifeStage
{
    /// <summary>Added to an object that has not yet been active in a loaded scene.</summary>
    Constructed,
    /// <summary>Its created callback (<see cref="Component.Awake"/>) has run.</summary>
    Created,
    /// <summary>Its scene-start callback (<see cref="Component.Start"/>) has run; it receives frame callbacks.</summary>
    Started,
    /// <summary>Destruction is queued for the end of the frame.</summary>
    Destroying,
    /// <summary>Its destroyed callback has run; it is detached from its object.</summary>
    Destroyed,
}
