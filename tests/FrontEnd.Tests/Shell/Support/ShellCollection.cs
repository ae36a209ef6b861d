namespace FrontEnd.Tests.Shell.Support;

/// <summary>The shell keeps its state in static managers, so its tests run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShellCollection
{
    public const string Name = "Shell";
}
