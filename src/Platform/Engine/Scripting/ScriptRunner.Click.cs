namespace Pumpkin.Engine;

public sealed partial class ScriptRunner
{
    private void Click(string path)
    {
        var go = FindOrFail(path, $"a button \"{path}\" to click");
        if (go == null) return;
        Fail($"a click on \"{path}\"", "clicking is not available yet (the UI system is not in this build)");
    }
}
