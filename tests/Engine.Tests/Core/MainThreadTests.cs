/*
 * Checks how work reaches the thread that steps the host. Actions given to MainThread.Post wait in
 * a queue that Step drains, and awaits inside host.Run resume on that same thread. The last test
 * covers Forget, which logs the fault of a task nobody awaits.
 */
using Engine.Core;
using Xunit;

namespace Engine.Tests.Core;

public class MainThreadTests
{
    [Fact]
    public void DrainRunsOnlyWhatWasQueuedWhenItBegan()
    {
        using var host = new HeadlessHost();
        var ran = new List<string>();
        MainThread.Post(() =>
        {
            ran.Add("first");
            // Posted while the queue is being drained, so it must wait for the next Step;
            // otherwise an action that reposts itself would keep a frame from ending.
            MainThread.Post(() => ran.Add("posted during drain"));
        });
        host.Step();
        Assert.Equal(new[] { "first" }, ran);
        host.Step();
        Assert.Equal(new[] { "first", "posted during drain" }, ran);
    }

    [Fact]
    public void AwaitResumesOnTheMainThreadInsideAFrame()
    {
        using var host = new HeadlessHost();
        var result = host.Run(async () =>
        {
            int mainId = Environment.CurrentManagedThreadId;
            Assert.True(MainThread.IsMainThread);
            // The sleep makes the task finish on a pool thread after the await has suspended, so
            // the resume really has to switch threads.
            await Task.Run(() => Thread.Sleep(5));
            Assert.Equal(mainId, Environment.CurrentManagedThreadId);
            Assert.True(MainThread.IsMainThread);
            return Time.frameCount;
        });
        Assert.True(result >= 1);
    }

    [Fact]
    public void PostFromAnotherThreadRunsInTheNextFrame()
    {
        using var host = new HeadlessHost();
        int? ranOn = null;
        var poster = new Thread(() => MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        poster.Start();
        poster.Join();
        Assert.Null(ranOn);
        host.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void ForgottenTaskFaultIsLogged()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        // A unique marker picks out this test's lines, as the listener may also receive others.
        var marker = Guid.NewGuid().ToString("N");
        using (Logging.LogConsole.AddListener((_, s) => { lock (lines) lines.Add(s); }))
        {
            // This task has already failed when it is forgotten, while Fail below throws a frame
            // later; both paths must log, hence the count of two.
            Task.FromException(new InvalidOperationException(marker)).Forget("loading " + marker);
            host.Run(async () =>
            {
                Fail(marker).Forget();
                await Delay.NextFrame();
            });
        }
        lock (lines)
        {
            Assert.Contains(lines, l => l.Contains("loading " + marker + " failed") && l.Contains(marker));
            Assert.Equal(2, lines.Count(l => l.Contains(marker) && l.Contains("InvalidOperationException")));
        }

        static async Task Fail(string m)
        {
            await Delay.NextFrame();
            throw new InvalidOperationException(m);
        }
    }
}
