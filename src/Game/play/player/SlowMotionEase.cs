using Pumpkin.Engine;
using Pumpkin.Packages.FpsKit;

namespace Pumpkin.Game;

/// <summary>
/// On the sword fighter and the car, whose controllers leave the time scale alone: the slow motion of a
/// head kill (a time scale between 0 and 1) eases back to normal speed on real time, at the first-person
/// kit's rate, the scene a little grey meanwhile as it is on foot. A frozen game (0) stays frozen, so the
/// objective, pause and result panels keep it still.
/// </summary>
public sealed class SlowMotionEase : Component
{
    /// <summary>How fast a slowed time scale returns to 1, per second of real time (the kit's own rate).</summary>
    public float Recovery = 0.6f;

    /// <summary>Scene saturation at the slowest (1 at normal speed).</summary>
    public float SlowSaturation = 0.55f;

    private bool _greyed;

    protected override void Update()
        => _greyed = SlowMotion.Ease(Engine.Time, GameObject.Scene.Environment, Recovery, SlowSaturation, _greyed);

    protected override void OnDisable()
    {
        if (_greyed && GameObject.IsAlive) GameObject.Scene.Environment.Saturation = 1f;
        _greyed = false;
    }
}
