namespace Pumpkin.Engine;

public sealed partial class ScriptRunner
{
    /// <summary>
    /// Clicks the object's button or toggle as a player does: first the pointer's own hit test at its
    /// centre, so a hidden, covered or not interactable one fails with the reason and nothing is pressed;
    /// then, through the input queue, the pointer moves there and presses in one frame and lets go in the
    /// next, whose input phase runs the handlers. In play, where the pointer is captured for mouse look,
    /// the free-pointer key is held from the press to the frame after the release, as a player does. The script goes on after that frame, so what they asked
    /// for (a scene load, a destroy) has happened; a release that did not click the button fails.
    /// </summary>
    private void Click(string path)
    {
        var go = FindOrFail(path, $"a button \"{path}\" to click");
        if (go == null) return;
        var target = go.GetComponent<Selectable>();
        if (target == null)
        {
            Fail($"a button or toggle on \"{path}\"", $"components: {string.Join(", ", go.Components.Select(x => x.GetType().Name))}");
            return;
        }
        if (!_engine.Ui.TryGetClickPoint(target, out var point, out var reason))
        {
            Fail($"a click on \"{path}\"", reason);
            return;
        }
        var input = _engine.Input.Queue;
        // In play the pointer looks around; a player holds the key that frees it, and lets go after the
        // release (in the same frame the UI would see the pointer captured again and miss the release).
        bool free = _engine.Input.PointerCaptured;
        if (free) input.KeyDown(InputState.FreePointerKey);
        input.Click(point);
        if (free)
        {
            input.EndFrame();
            input.KeyUp(InputState.FreePointerKey);
        }
        long clicksBefore = _engine.Ui.PointerClicks;
        int frames = 0, needed = free ? 3 : 2;
        _until = () =>
        {
            // Looked at before the frame after the release (and after the free key's release).
            if (++frames < needed) return false;
            var ui = _engine.Ui;
            if (ui.PointerClicks == clicksBefore)
                Fail($"a click on \"{path}\"", $"the press at {point.X:0},{point.Y:0} and the release a frame later clicked nothing ({DescribePointer()})");
            else if (!ReferenceEquals(ui.LastPointerClick, target))
                Fail($"a click on \"{path}\"", $"the press at {point.X:0},{point.Y:0} and the release a frame later clicked \"{ui.LastPointerClick?.Name}\"");
            return true;
        };
    }

    private string DescribePointer()
        => _engine.Ui.HoveredSelectable is { } over ? $"the pointer is over \"{over.Name}\"" : "the pointer is over no button";
}
