using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Torvex.Game.Tests")]
