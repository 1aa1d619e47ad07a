namespace Pumpkin.Engine;

/// <summary>
/// An asynchronous scene load. <see cref="Progress"/> grows from 0 while the scene is built, a step
/// per frame, and reaches 1 with <see cref="IsDone"/> when the scene has replaced the old one.
/// A routine may yield it to wait for the end.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
