/*
 * Times a host step over a fixed node tree, with and without capturing its draw list, so the
 * difference between the two results is the cost of the list. Setup builds panels, rows and cells,
 * gives some cells a tween or a spinner, and runs a few frames before timing starts. The tree is
 * not rebuilt between calls, so the tweens carry on from one measured frame to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Tweening;

namespace Benchmarks;

/// <summary>One headless frame over a tree of 1,000 nodes with 200 running tweens (target: under 1 ms).</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    /// <summary>
    /// Adds nothing to Graphic; it gives a cell something with a colour.
    /// </summary>
    private sealed class Box : Graphic { }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Scaling by deltaTime makes the turn 10 units per second whatever the frame length.
        /// </summary>
        protected override void Update() => rectTransform.localRotation += 10 * Time.deltaTime;
    }

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var canvas = new Node("Canvas").AddComponent<Canvas>();
        // The count starts at 1 for the canvas. Full loops would give 1 + 10 * (1 + 9 * 11) =
        // 1,001 nodes, so the limit drops the last cell.
        int made = 1, tweens = 0;
        // 10 panels x 9 rows x 10 cells, plus the panels and rows themselves: 1,000 nodes with the canvas.
        for (int p = 0; p < 10 && made < 1000; p++)
        {
            var panel = new Node("Panel" + p, canvas.Node);
            panel.AddComponent<CanvasGroup>();
            made++;
            for (int r = 0; r < 9 && made < 1000; r++)
            {
                var row = new Node("Row" + r, panel);
                row.RectTransform.anchoredPosition = new Vector2(0, r * 40);
                made++;
                for (int c = 0; c < 10 && made < 1000; c++)
                {
                    var cell = new Node("Cell" + c, row);
                    cell.RectTransform.sizeDelta = new Vector2(30, 30);
                    cell.RectTransform.anchoredPosition = new Vector2(c * 35, 0);
                    cell.AddComponent<Box>().color = Color.FromBytes((byte)(c * 20), (byte)(r * 25), 200);
                    if (c == 0) cell.AddComponent<Spinner>();
                    // The pattern matches 23 cells in a full panel, so the limit of 200 is reached
                    // in the ninth.
                    if (tweens < 200 && (c + r) % 4 == 0)
                    {
                        // Moves y from 0 to 10 and back while x stays put. Column 4 takes 1.4
                        // seconds, so columns do not all turn round together.
                        Tweens.AnchorMove(cell.RectTransform, new Vector2(c * 35, 10), 1f + c * 0.1f).SetLoops(-1, LoopType.Yoyo);
                        tweens++;
                    }
                    made++;
                }
            }
        }
        while (tweens < 200)
        {
            var group = canvas.Node.Find("Panel" + (tweens % 10))!.GetComponent<CanvasGroup>()!;
            Tweens.Fade(group, 0.5f, 2f).SetLoops(-1, LoopType.Yoyo);
            tweens++;
        }
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "headless frame, 1,000 nodes, 200 tweens")]
    public void Frame() => _host.Step();

    [Benchmark(Description = "frame plus building its draw list")]
    public int FrameAndDrawList()
    {
        // Steps first, so the list is captured from the frame just run.
        _host.Step();
        return _host.CaptureDrawList().Count;
    }
}
