namespace Engine.Core;

/// <summary>Hands work to the main thread of the running host.</summary>
public static class MainThread
{
    /// <summary>Queues an action for the next frame's drain (from any thread).</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var host = EngineHost.Current ?? throw new InvalidOperationException("No engine host is running");
        host.Context.Post(static s => ((Action)s!)(), action);
    }

    public static bool IsMainThread => EngineHost.Current?.IsOnMainThread ?? false;

    /// <summary>The context that continuations captured on the main thread resume on.</summary>
    public static SynchronizationContext? Context => EngineHost.Current?.Context;
}
