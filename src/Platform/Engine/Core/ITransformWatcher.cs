namespace Pumpkin.Engine;

/// <summary>
/// Told when a watched transform's local pose or parent changes, at once and on the thread that set it,
/// so a system that keeps something derived from a chain of transforms (physics placing a body's limbs)
/// can mark it dirty without the core knowing what it keeps. A transform has at most one watcher.
/// </summary>
internal interface ITransformWatcher
{
    /// <summary>Its local position, rotation or scale was set.</summary>
    void LocalPoseChanged(Transform transform);

    /// <summary>It was moved under another parent (or none).</summary>
    void ParentChanged(Transform transform);
}
