/*
 * Gives input tests a headless Runtime with an InputSystem, fed by an optional script and map and
 * advanced only by calls to Frame.
 */
using Engine.Core;
using Engine.Input;

namespace Torq.Engine.Tests.Input;

/// <summary>A headless runtime with an input system, stepped at a fixed frame length.</summary>
sealed class InputTestRuntime : IDisposable
{
    /// <summary>
    /// A new name for each instance keeps tests from sharing stored preferences.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "torq-input-" + Guid.NewGuid().ToString("N"));

    public InputTestRuntime(InputScript? script = null, InputMap? map = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, RethrowComponentExceptions = true });
        System = Runtime.AddSystem(map == null ? new InputSystem(script) : new InputSystem(script, map));
    }

    public Runtime Runtime { get; }
    public InputSystem System { get; }

    public void Frame(double dt = 0.1) => Runtime.Tick(dt);

    public void Dispose()
    {
        Runtime.Dispose();
        // Deleted after the runtime is disposed, which may still use the folder until then; an
        // IOException leaves it behind.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
