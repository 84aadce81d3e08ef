namespace Torq.Engine.Tests.App;

/// <summary>Whole runs of the game share its singletons (the game controller): they run alone, one after another.</summary>
[CollectionDefinition("Whole game runs", DisableParallelization = true)]
public sealed class WholeGameRuns { }
