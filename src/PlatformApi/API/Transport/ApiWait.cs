namespace OVK.API;

/// <summary>The waits between completion checks of a request.</summary>
internal static class ApiWait
{
    /// <summary>Milliseconds between two checks of an unfinished request.</summary>
    public const int PollMilliseconds = 33;

    /// <summary>Waits one poll interval; replaceable until the engine clock is wired in.</summary>
    public static Func<int, Task> Milliseconds { get; set; } = ms => Task.Delay(ms);

    /// <summary>Checks at once, then every poll interval, until the task is done.</summary>
    public static async Task<T> Poll<T>(Task<T> task)
    {
        while (!task.IsCompleted) await Milliseconds(PollMilliseconds);
        return await task;
    }
}
