using System.Collections;

namespace Pumpkin.Engine;

/// <summary>Waits N seconds of scaled game time; frozen while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits N seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds (tested once a frame, after frame update).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A running timed routine. It belongs to its component's object: deactivating or destroying the
/// object ends it, after the step that is running. Yield <c>null</c> to wait one frame, a
/// <see cref="WaitForSeconds"/>, a <see cref="WaitForSecondsRealtime"/>, a <see cref="WaitUntil"/>,
/// an <see cref="AsyncOperation"/>, another <see cref="Coroutine"/> or a nested iterator.
/// </summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new(2);

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal WaitKind Kind;
    internal double Until;
    internal object? WaitObject;
    internal long ResumeFrame;

    public void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;
}

internal enum WaitKind
{
    Frame,
    GameTime,
    RealTime,
    Condition,
    Operation,
    Routine,
}
