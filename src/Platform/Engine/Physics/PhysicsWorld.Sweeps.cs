namespace Pumpkin.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Whether the character mover's sweeps and overlap pushes hand every limb they meet to the narrow phase,
    /// skipping the quick tests that sort out the limbs out of reach; the same results either way, for tests
    /// and timings to compare the two. False by default.
    /// </summary>
    internal bool NarrowPhaseOnEveryLimb
    {
        get => _narrowPhaseOnEveryLimb;
        set
        {
            _narrowPhaseOnEveryLimb = value;
            if (_queries != null) _queries.NarrowPhaseOnEveryLimb = value;
        }
    }

    private bool _narrowPhaseOnEveryLimb;
}
