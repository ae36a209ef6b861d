using System.Runtime.CompilerServices;

// The storage tests interrupt an atomic write between its temporary file and the rename.
[assembly: InternalsVisibleTo("Engine.Tests")]
[assembly: InternalsVisibleTo("Fuzz")]
