/*
 * Pins down which lifecycle callbacks a component receives, and in what order, as nodes are
 * activated, updated and destroyed. Probe writes the name of each callback to a list that the
 * tests compare with the expected sequence. Start, Update and LateUpdate come from
 * HeadlessHost.Step, which plays one frame, while enabling, disabling and activating call back at
 * once, without a step. The host is therefore created before the nodes, and logs are cleared
 * between phases to leave only the lines under test.
 */
using Engine.Core;
using Engine.Nodes;
using Xunit;

namespace Engine.Tests.Nodes;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public List<string> Log = new();
        public string Tag = "";
        /// <summary>
        /// Shared takes over as soon as it is set; callbacks that ran before that remain in the
        /// probe's own Log.
        /// </summary>
        private void Add(string what) => (Shared ?? Log).Add(Tag + what);
        public List<string>? Shared;
        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void Update() => Add("Update");
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
    }

    [Fact]
    public void AwakeWaitsForFirstActivationAndStartPrecedesFirstUpdate()
    {
        using var host = new HeadlessHost();
        var node = new Node("n");
        node.SetActive(false);
        // Adding a component to an inactive node calls nothing, not even Awake, and the step that
        // follows changes nothing.
        var p = node.AddComponent<Probe>();
        Assert.Empty(p.Log);
        host.Step();
        Assert.Empty(p.Log);
        node.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Log);
        // The first frame adds Start, Update and LateUpdate; the second adds only the last two,
        // since Start runs once.
        host.Step();
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate" }, p.Log);
        p.Log.Clear();

        // Each switch yields one callback: disabling, enabling, deactivating and reactivating give
        // the first four entries, and destroying adds OnDisable and OnDestroy. The step taken
        // while disabled adds none, and neither Awake nor Start is repeated.
        p.enabled = false;
        host.Step();
        p.enabled = true;
        node.SetActive(false);
        node.SetActive(true);
        Node.Destroy(node);
        host.Step();
        Assert.Equal(new[] { "OnDisable", "OnEnable", "OnDisable", "OnEnable", "OnDisable", "OnDestroy" }, p.Log);
        Assert.True(node.IsDestroyed);
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void ComponentsOfANeverActivatedNodeGetNoCallbacksEvenWhenDestroyed()
    {
        using var host = new HeadlessHost();
        var parent = new Node("p");
        parent.SetActive(false);
        var child = new Node("c", parent);
        var p = child.AddComponent<Probe>();
        // The child's own flag is on, but an inactive parent is enough to keep it from waking.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // Destroying the parent takes the child with it, with no step needed. The probe never had
        // its Awake, so it gets no OnDestroy either.
        Node.Destroy(parent);
        Assert.Empty(p.Log);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void UpdatesRunInSceneOrderAndSkipInactiveBranches()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var a = new Node("a");
        var b = new Node("b", a);
        var c = new Node("c", a);
        var d = new Node("d", b);
        var e = new Node("e");
        // Components are added in reverse tree order, so a log in tree order proves that the tree
        // decides and not the order of adding.
        foreach (var n in new[] { e, d, c, b, a })
            n.AddComponent<Probe>().Shared = log;
        foreach (var n in new[] { a, b, c, d, e }) n.GetComponent<Probe>()!.Tag = n.Name + ".";
        host.Step();
        log.Clear();
        b.SetActive(false);
        // Drops the OnDisable lines from b and d; the clear before it dropped the first frame with
        // its Start calls.
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "a.Update", "c.Update", "e.Update", "a.LateUpdate", "c.LateUpdate", "e.LateUpdate" }, log);
        log.Clear();
        b.SetActive(true);
        Assert.Equal(new[] { "b.OnEnable", "d.OnEnable" }, log);
        log.Clear();
        // Puts c ahead of b, so the depth-first walk becomes a, c, b, d, e.
        c.SetSiblingIndex(0);
        host.Step();
        // "LateUpdate" also ends with "Update", so it has to be excluded separately.
        Assert.Equal(new[] { "a.Update", "c.Update", "b.Update", "d.Update", "e.Update" }, log.Where(l => l.EndsWith("Update") && !l.EndsWith("LateUpdate")));
    }

    private sealed class Spawner : Component
    {
        public List<string> Log = null!;
        protected override void Update()
        {
            // Restricts the change to the first frame; otherwise the second step would spawn
            // another node and look for a victim that is gone.
            if (Time.frameCount == 1)
            {
                var n = new Node("spawned", Node);
                var p = n.AddComponent<Probe>();
                p.Shared = Log;
                // The victim comes after the spawner in the tree, so it is destroyed in the middle
                // of the pass, before its own Update is due.
                Node.Destroy(Node.Parent!.Find("victim"));
            }
        }
    }

    [Fact]
    public void NodesCreatedAndDestroyedDuringUpdatesAreSafe()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var root = new Node("root");
        new Node("spawner", root).AddComponent<Spawner>().Log = log;
        var victim = new Node("victim", root).AddComponent<Probe>();
        victim.Shared = log;
        victim.Tag = "victim.";
        host.Step();
        // In the first step the victim gets Start but is destroyed before its Update. The spawned
        // node sits out the rest of that frame and gets Start, Update and LateUpdate in the
        // second.
        host.Step();
        // Callbacks before the test points Shared at the log stay in each probe's own list.
        Assert.Equal(new[] { "victim.Start", "victim.OnDisable", "victim.OnDestroy", "Start", "Update", "LateUpdate" }, log);
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndOthersStillRun()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        var node = new Node("n");
        node.AddComponent<Thrower>();
        // Added after the thrower on the same node, so its Update is reached only if the exception
        // does not end the pass.
        var p = node.AddComponent<Probe>();
        using (Logging.LogConsole.AddListener((_, s) => { lock (lines) lines.Add(s); }))
            host.Step();
        Assert.Contains("Update", p.Log);
        lock (lines) Assert.Contains(lines, l => l.Contains("Thrower.Update") && l.Contains("thrower-boom"));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("thrower-boom");
    }
}
