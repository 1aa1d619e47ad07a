using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// The box a moving shape reports to Jitter's tree: its true box grown by a margin, kept as it is while the
/// true box stays inside. Jitter files a shape again, walking the tree for every neighbour its new box
/// meets, whenever the reported box leaves the room it was filed with; a zombie jostling in a packed crowd
/// moves a few centimetres back and forth each step and would otherwise leave it every few steps. The
/// reported box always holds the true one, so every query still finds the shape.
/// </summary>
internal struct HeldBox
{
    /// <summary>How far the reported box reaches past the true one on every side, in metres.</summary>
    public const float Margin = 0.15f;

    private JBoundingBox _held;
    private bool _holding;

    /// <summary>Turns <paramref name="box"/> (the shape's true box) into the box to report.</summary>
    public void Report(ref JBoundingBox box)
    {
        if (_holding && JBoundingBox.Contains(_held, box))
        {
            box = _held;
            return;
        }
        var margin = new JVector(Margin);
        _held = new JBoundingBox(box.Min - margin, box.Max + margin);
        _holding = true;
        box = _held;
    }
}
