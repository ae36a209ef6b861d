using Xunit;

namespace EndToEnd;

/// <summary>
/// Window tests share one display (pointer, focus, screen), so they run one at a time: put them in this
/// collection. When the collection is done, a private Xvfb started for it is stopped.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayCollection : ICollectionFixture<DisplayCollection.Lifetime>
{
    public const string Name = "display";

    /// <summary>Stops the private display with the collection.</summary>
    public sealed class Lifetime : IDisposable
    {
        public void Dispose() => TestDisplay.Stop();
    }
}
