namespace Brisko.Base;

/// <summary>
/// Wraps a network event handler so that it runs on the engine's main thread: the network raises its
/// events on its own thread, and the handlers change flags, invoke the shared callbacks and touch
/// scene objects, which only the main thread may do. Keep the wrapper to detach it later.
/// </summary>
public static class MainThread
{
    public static EventHandler Forward(EventHandler handler)
        => (sender, args) => BriskoHost.Post(() => handler(sender, args));

    public static EventHandler<T> Forward<T>(EventHandler<T> handler)
        => (sender, args) => BriskoHost.Post(() => handler(sender, args));
}
