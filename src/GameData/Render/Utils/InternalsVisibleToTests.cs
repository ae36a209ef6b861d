using System.Runtime.CompilerServices;

// The log's latch never turns off in a run; the tests need to start from a clean state.
[assembly: InternalsVisibleTo("GameData.Tests")]
