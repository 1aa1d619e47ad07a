using Pumpkin.Engine;

namespace Pumpkin.Game.Tests.Support;

/// <summary>Clicks as the player does: through the input queue, a press in one frame and a release in the next.</summary>
public static class PointerClicks
{
    /// <summary>
    /// Presses and releases the pointer at the widget's centre and runs the two frames; the handlers run
    /// in the second frame's input phase. Throws <see cref="InvalidOperationException"/> with the reason
    /// when the pointer could not click it (hidden, covered, not interactable) or the release missed it.
    /// </summary>
    public static void PointerClick(this GameEngine engine, Selectable? target)
    {
        if (!engine.Ui.TryGetClickPoint(target, out var point, out var reason)) throw new InvalidOperationException($"Cannot click: {reason}.");
        long before = engine.Ui.PointerClicks;
        engine.Input.Queue.Click(point);
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);
        if (engine.Ui.PointerClicks == before || !ReferenceEquals(engine.Ui.LastPointerClick, target))
            throw new InvalidOperationException($"The press and release at {point} did not click \"{target!.Name}\".");
    }
}
