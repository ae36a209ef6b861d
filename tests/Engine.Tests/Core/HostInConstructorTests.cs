using Engine.Core;
using Engine.Nodes;
using Xunit;

namespace Engine.Tests.Core;

/// <summary>A host made in the test class's constructor is the one the test methods talk to.</summary>
public sealed class HostInConstructorTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SynchronousTestSeesTheHost()
    {
        var node = new Node("n");
        _host.StepFrames(2);
        Assert.Same(_host, EngineHost.Current);
        Assert.Equal(2, Time.frameCount);
        Assert.False(node.IsDestroyed);
    }

    [Fact]
    public async Task AsynchronousTestSeesTheHost()
    {
        await Task.Yield();
        Assert.Same(_host, EngineHost.Current);
        _host.Run(() => Delay.Frames(3));
        Assert.Equal(3, Time.frameCount);
    }
}
