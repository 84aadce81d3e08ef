using Engine.Core;
using Engine.Input;

namespace Torq.Game.Tests.props;

/// <summary>
/// A bare headless runtime on a throw-away data folder, stepped at 60 Hz, for scene components tested alone; its input
/// plays <paramref name="script"/> ("TIME NAME VALUE" lines) when one is given.
/// </summary>
sealed class PropWorld : IDisposable
{
    public const float Step = 1f / 60f;
    readonly string dir = Directory.CreateTempSubdirectory("torq-props-").FullName;

    public PropWorld(int? seed = null, string? script = null)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true, RandomSeed = seed,
        });
        Runtime.AddSystem(new InputSystem(script != null ? InputScript.Parse(script) : null));
        Runtime.Log.MessageLogged += (_, message) => Logs.Add(message);
    }

    public Runtime Runtime { get; }
    public List<string> Logs { get; } = new();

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
