using Engine.Core;

namespace OVK.API;

/// <summary>The waits between completion checks of a request, on the engine clock.</summary>
internal static class ApiWait
{
    /// <summary>Milliseconds between two checks of an unfinished request.</summary>
    public const int PollMilliseconds = 33;

    /// <summary>Checks at once, then every poll interval, until the task is done.</summary>
    public static async Task<T> Poll<T>(Task<T> task)
    {
        while (!task.IsCompleted) await Delay.Milliseconds(PollMilliseconds);
        return await task;
    }
}
