/*
 * Logs a task's fault through Report, at once if the task has completed, otherwise from a
 * continuation on whichever thread finishes it.
 */
using Engine.Logging;

namespace Engine.Core;

/// <summary>Starting a task without awaiting it, with its fault logged rather than lost.</summary>
public static class TaskExtensions
{
    public static void Forget(this Task task, string? what = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Report(task, what);
            return;
        }
        task.ContinueWith(static (t, w) => Report(t, (string?)w), what,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task, string? what)
    {
        // Cancelled tasks are not faulted, so they log nothing.
        if (!task.IsFaulted) return;
        // A lone inner exception is logged without its AggregateException wrapper; several are
        // logged together.
        var e = task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
        LogConsole.LogError((string.IsNullOrEmpty(what) ? "Background task" : what) + " failed: " + e);
    }
}
