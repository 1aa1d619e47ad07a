namespace Pumpkin.Engine;

public sealed partial class GameEngine
{
    private ComponentBatch[] _batches = [];

    /// <summary>
    /// This engine's one batch of type <typeparamref name="TBatch"/>, made on first use: what a component's
    /// <see cref="Component.UpdateBatch"/> or <see cref="Component.LateUpdateBatch"/> returns, so every
    /// component of a kind shares one batch per engine (two engines side by side share nothing). Frame's thread.
    /// </summary>
    public TBatch Batch<TBatch>() where TBatch : ComponentBatch, new()
    {
        foreach (var b in _batches)
            if (b is TBatch found) return found;
        var made = new TBatch();
        _batches = [.. _batches, made];
        return made;
    }

    /// <summary>
    /// Whether the frame hands runs of components that name a <see cref="ComponentBatch"/> to it (default
    /// true). Off, every callback is called one by one in the list's order: the reference the batches must
    /// match to the bit, kept for tests and for timing the two against each other in one run.
    /// </summary>
    public bool Batching { get; set; } = true;

    /// <summary>Whether anything holds the game suspended now (then the frame holds back most callbacks).</summary>
    internal bool AnySuspension => _suspension is { IsSuspended: true };
}
