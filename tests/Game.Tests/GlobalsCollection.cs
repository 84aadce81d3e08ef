namespace Torq.Game.Tests;

/// <summary>Tests that touch static state (singletons, the settings asset) run one after another.</summary>
[CollectionDefinition("Globals", DisableParallelization = true)]
public sealed class GlobalsCollection { }
