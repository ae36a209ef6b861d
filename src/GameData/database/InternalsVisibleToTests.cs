using System.Runtime.CompilerServices;

// The store's tests stage failed writes and start each case with no game opened.
[assembly: InternalsVisibleTo("GameData.Tests")]
[assembly: InternalsVisibleTo("Fuzz")]
