/*
 * Runs async work on a HeadlessHost and checks when the Delay awaits complete, measured in frames
 * and engine time. Host.Run steps frames until the work ends, then returns its result, rethrows
 * its fault, or throws TimeoutException once maxSeconds of engine time have gone by. The last two
 * tests wait on a real thread and a real socket, where engine time could otherwise run far ahead
 * of the wall clock.
 */
using Engine.Core;
using Xunit;

namespace Engine.Tests.Core;

public class DelayTests
{
    /// <summary>
    /// The expected frame is the first whose clock has reached the delay: 0.5 s at 0.1 s a step is
    /// frame 5. A delay of zero, or one shorter than a step, still waits for frame 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1 / 60f, 60)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(0f, 1 / 60f, 1)]
    [InlineData(0.01f, 1 / 30f, 1)]
    public void SecondsCompleteOnTheFrameTheEngineClockReachesThem(float seconds, float step, int expectedFrame)
    {
        using var host = new HeadlessHost(step);
        int frame = host.Run(async () =>
        {
            await Delay.Seconds(seconds);
            return Time.frameCount;
        });
        Assert.Equal(expectedFrame, frame);
    }

    [Fact]
    public void TenMinutesOfEngineTimeTakeNoWallClockTime()
    {
        using var host = new HeadlessHost(0.5f);
        // The limit must exceed the delay, because Run times out on the same simulated time; 600 s
        // take about 1200 steps of 0.5 s.
        host.Run(() => Delay.Seconds(600), maxSeconds: 700);
        Assert.InRange(Time.time, 600f - 0.01f, 600.5f);
    }

    [Fact]
    public void TimeScaleSlowsScaledDelaysButNotUnscaledTime()
    {
        using var host = new HeadlessHost(0.1f);
        Time.timeScale = 0.5f;
        host.Run(() => Delay.Seconds(1));
        // Each 0.1 s step advances scaled time by 0.05 s, so one scaled second needs 20 frames and
        // 2 s of unscaled time.
        Assert.Equal(20, Time.frameCount);
        Assert.Equal(2f, Time.unscaledTime, 3);
        Assert.Equal(1f, Time.time, 3);
        Assert.Equal(0.05f, Time.deltaTime, 5);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void FramesUntilAndCancellation()
    {
        using var host = new HeadlessHost();
        int counter = 0;
        // The counter rises at the end of a frame, so it reaches 10 when frame 10 closes and Until
        // first sees that in frame 11.
        host.AddFrameCallback(FramePhase.EndOfFrame, () => counter++);
        var (framesAt, untilAt) = host.Run(async () =>
        {
            int start = Time.frameCount;
            await Delay.Frames(3);
            int f = Time.frameCount - start;
            await Delay.Until(() => counter >= 10);
            return (f, Time.frameCount);
        });
        Assert.Equal(3, framesAt);
        Assert.Equal(11, untilAt);

        using var cts = new CancellationTokenSource();
        var ex = Assert.ThrowsAny<OperationCanceledException>(() => host.Run(async () =>
        {
            // The wait starts before the cancel, so this covers a pending delay, not a token
            // already cancelled.
            var wait = Delay.Seconds(100, cts.Token);
            await Delay.NextFrame();
            cts.Cancel();
            await wait;
        }));
        Assert.NotNull(ex);
    }

    [Fact]
    public void RunRethrowsTheWorksFaultAndTimesOutOnEngineTime()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<FormatException>(() => host.Run(async () =>
        {
            await Delay.Seconds(0.1f);
            throw new FormatException("bad");
        }));
        Assert.Equal("bad", e.Message);
        // The clock has already moved during the first Run, so the timeout is measured from here.
        // The upper bound of 99 shows that Run gave up before the 100 s delay ended.
        float before = Time.unscaledTime;
        Assert.Throws<TimeoutException>(() => host.Run(() => Delay.Seconds(100), maxSeconds: 2));
        Assert.InRange(Time.unscaledTime - before, 2f, 99f);
    }

    [Fact]
    public void RealIoPolledEveryFrameOrUnderEndlessTweensDoesNotTimeOutOnRacingEngineTime()
    {
        using var host = new HeadlessHost();
        var spinner = new Engine.Nodes.Node("spinner").RectTransform;
        Engine.Tweening.Tweens.Rotate(spinner, 180, 0.5f).SetLoops(-1);
        var outside = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The result arrives after 400 ms of real time. The polling loop and the endless tween
        // keep frames going meanwhile, and those frames must not use up the 2 s limit first.
        var worker = new Thread(() => { Thread.Sleep(400); outside.SetResult(7); });
        worker.Start();
        int got = host.Run(async () =>
        {
            while (!outside.Task.IsCompleted) await Delay.NextFrame();
            return await outside.Task;
        }, maxSeconds: 2);
        worker.Join();
        Assert.Equal(7, got);
    }

    [Fact]
    public void RunLetsRealSocketsProgressWhileWaiting()
    {
        // Port 0 lets the system pick a free port, which can be read only after Start.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var server = new Thread(() =>
        {
            using var client = listener.AcceptTcpClient();
            // Holds the byte back so that the read is still pending while Run steps frames.
            Thread.Sleep(150);
            client.GetStream().Write(new byte[] { 42 });
        });
        server.Start();
        using var host = new HeadlessHost();
        int value = host.Run(async () =>
        {
            using var c = new System.Net.Sockets.TcpClient();
            await c.ConnectAsync(System.Net.IPAddress.Loopback, port);
            var buf = new byte[1];
            int n = await c.GetStream().ReadAsync(buf);
            Assert.True(MainThread.IsMainThread);
            return n == 1 ? buf[0] : -1;
        });
        Assert.Equal(42, value);
        server.Join();
    }
}
