namespace Torvex.Game.Tests;

// Tests that wait on a real local back-end by the wall clock run on their own, after the others.
[CollectionDefinition(nameof(GameTest), DisableParallelization = true)]
public sealed class GameTestCollection;
