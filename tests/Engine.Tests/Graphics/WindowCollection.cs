namespace Torq.Engine.Tests.Graphics;

/// <summary>Window tests run one after another: each starts a windowed child process that keeps a CPU core busy rendering.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }
