using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Rendering;
using Engine.Skeletal;

namespace Benchmarks;

/// <summary>
/// One frame of a 60-bone, 40-slot skeleton with weighted meshes and two IK constraints: the animation
/// moved on and applied, the world transforms and constraints worked out, and the meshes put in a
/// draw list. Goal: under 0.2 ms a frame, nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class SkeletonBenchmarks
{
    private HeadlessHost? _host;
    private HeadlessHost.Scope? _scope;
    private SkeletonGraphic _graphic = null!;
    private readonly DrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _scope = _host.Enter();
        var page = new Texture(64, 64, "gen");
        var data = SkeletonJson.Read(SkeletonGenerator.Json(60, 40), Atlas.Parse(SkeletonGenerator.Atlas, [page]), 0.01f, "bench");
        _graphic = new Engine.Nodes.Node("spine").AddComponent<SkeletonGraphic>();
        _graphic.SkeletonData = data;
        _graphic.Initialize(false);
        _graphic.AnimationState!.SetAnimation(0, "wave", true);
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scope?.Dispose();
        _host?.Dispose();
    }

    [Benchmark]
    public int Frame()
    {
        var skeleton = _graphic.Skeleton!;
        var state = _graphic.AnimationState!;
        state.Update(1f / 60);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        _list.Clear();
        _graphic.Populate(_list, default, Matrix3x2.Identity, 1f);
        return _list.Count;
    }
}
