using Engine.Core;

namespace Torq.Game.Tests.props;

/// <summary>A bare headless runtime on a throw-away data folder, stepped at 60 Hz, for scene components tested alone.</summary>
sealed class PropWorld : IDisposable
{
    public const float Step = 1f / 60f;
    readonly string dir = Directory.CreateTempSubdirectory("torq-props-").FullName;

    public PropWorld(int? seed = null)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true, RandomSeed = seed,
        });
    }

    public Runtime Runtime { get; }

    public void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) Runtime.Tick(Step);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Directory.Delete(dir, true);
    }
}
