using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Threefold.Engine.Tests")]
