using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Velko.Core.Tests")]
