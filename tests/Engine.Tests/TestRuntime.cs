using Engine.Core;

namespace Torq.Engine.Tests;

/// <summary>A headless runtime on a throw-away data folder, strict about component exceptions.</summary>
public sealed class TestRuntime : IDisposable
{
    readonly bool ownsDir;

    public TestRuntime(string? dataDir = null, bool rethrow = true)
    {
        ownsDir = dataDir == null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("torq-test-").FullName;
        Runtime = new Runtime(new RuntimeOptions
        {
            Headless = true, DataDirectory = DataDir, LogToConsole = false, RethrowComponentExceptions = rethrow, RandomSeed = 1,
        });
    }

    public Runtime Runtime { get; }

    /// <summary>Stops physics steps, for tests about frame steps only.</summary>
    public TestRuntime NoPhysics()
    {
        Runtime.Time.FixedDeltaTime = 1e6f;
        return this;
    }
    public string DataDir { get; }
    public List<string> Events { get; } = new();

    /// <summary>Runs frames of the given real length.</summary>
    public void Frames(int count, double frameTime = 1.0 / 60.0)
    {
        for (int i = 0; i < count; i++) Runtime.Tick(frameTime);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (!ownsDir) return;
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
