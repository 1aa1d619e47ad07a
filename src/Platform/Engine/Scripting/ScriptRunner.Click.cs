namespace Pumpkin.Engine;

public sealed partial class ScriptRunner
{
    /// <summary>
    /// Clicks the object's button or toggle through the UI's own hit test at its centre, as the pointer
    /// would, so a hidden, covered or not interactable one fails with the reason. The handlers run at
    /// once; one frame then runs so that what they asked for (a scene load, a destroy) has happened.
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
        if (!_engine.Ui.TryClick(target, out var reason))
        {
            Fail($"a click on \"{path}\"", reason);
            return;
        }
        WaitFrames(1);
    }
}
