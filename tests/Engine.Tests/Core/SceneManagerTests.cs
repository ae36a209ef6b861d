/*
 * Covers scene changes, application events and the separation of hosts. LoadScene only records a
 * request for a registered builder; the end of the next Step destroys the old scene and runs the
 * builder with a new root. Quit is likewise carried out by a later Step, whereas pause, resume and
 * low memory are signalled through the host.
 */
using Engine.Core;
using Engine.Nodes;
using Xunit;

namespace Engine.Tests.Core;

public class SceneManagerTests
{
    private sealed class Watch : Component
    {
        /// <summary>
        /// Static because the component is created inside the scene's builder; it must be set
        /// before a scene holding a Watch is destroyed.
        /// </summary>
        public static List<string> Log = null!;
        protected override void OnDestroy() => Log.Add("destroyed " + Node.Name);
    }

    [Fact]
    public void LoadHappensAtTheEndOfTheFrameAndDestroysThePreviousScene()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Watch.Log = log;
        SceneManager.Register("First", root => new Node("a", root).AddComponent<Watch>());
        SceneManager.Register("Second", root => { log.Add("building second"); new Node("b", root); });

        SceneManager.LoadScene("First");
        Assert.Null(SceneManager.ActiveSceneName);
        host.Step();
        Assert.Equal("First", SceneManager.ActiveSceneName);
        var first = SceneManager.ActiveSceneRoot!;
        Assert.NotNull(first.Find("a"));

        // Created outside any scene root, yet it goes with the old scene; only DontDestroyOnLoad
        // spares a node.
        var loose = new Node("loose");
        var kept = new Node("kept");
        Node.DontDestroyOnLoad(kept);
        bool sawFirstDuringFrame = false;
        // Layout runs late in the frame, so seeing the old scene here shows that the switch comes
        // after it.
        host.AddFrameCallback(FramePhase.Layout, () => sawFirstDuringFrame = SceneManager.ActiveSceneName == "First");
        SceneManager.LoadScene("Second");
        host.Step();

        Assert.True(sawFirstDuringFrame);
        Assert.Equal("Second", SceneManager.ActiveSceneName);
        Assert.True(first.IsDestroyed);
        Assert.True(loose.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        // The old scene is torn down before the new builder runs, so the two never overlap.
        Assert.Equal(new[] { "destroyed a", "building second" }, log);
        Assert.NotNull(SceneManager.ActiveSceneRoot!.Find("b"));
    }

    [Fact]
    public void UnknownSceneIsLoggedAndIgnored()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        // The listener covers just the call, so the unknown name must be logged at once and not
        // during the Step.
        using (Logging.LogConsole.AddListener((_, s) => { lock (lines) lines.Add(s); }))
            SceneManager.LoadScene("NoSuchScene-7f3");
        host.Step();
        Assert.Null(SceneManager.ActiveSceneName);
        lock (lines) Assert.Contains(lines, l => l.Contains("NoSuchScene-7f3"));
    }

    [Fact]
    public void ApplicationEventsAndQuit()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Application.Paused += () => log.Add("paused");
        Application.Resumed += () => log.Add("resumed");
        Application.Quitting += () => log.Add("quitting");
        Application.LowMemory += () => log.Add("low memory");
        Assert.True(Application.IsHeadless);
        Assert.Equal(60, Application.targetFrameRate);
        host.Pause();
        // Pausing twice must raise the event only once, as the expected log shows.
        host.Pause();
        host.Resume();
        host.SignalLowMemory();
        Application.Quit();
        Assert.DoesNotContain("quitting", log);
        host.Step();
        // A second Step shows that quitting is raised once, not on each frame after the request.
        host.Step();
        Assert.True(host.QuitRequested);
        Assert.Equal(new[] { "paused", "resumed", "low memory", "quitting" }, log);
    }

    [Fact]
    public void HostsInParallelKeepTheirOwnClock()
    {
        var frames = new int[4];
        Parallel.For(0, 4, i =>
        {
            // Time is static but must read the clock of the host made in this iteration. The
            // different frame counts would expose any sharing, and each iteration writes only its
            // own slot, so no lock is needed.
            using var host = new HeadlessHost(1 / 60f);
            host.StepFrames(10 * (i + 1));
            frames[i] = Time.frameCount;
        });
        Assert.Equal(new[] { 10, 20, 30, 40 }, frames);
    }
}
