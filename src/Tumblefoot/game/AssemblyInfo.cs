using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Tumblefoot.Tests")]
