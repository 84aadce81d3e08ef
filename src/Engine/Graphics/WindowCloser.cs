using Engine.Core;
using Raylib_cs;

namespace Engine.Graphics;

/// <summary>
/// Closes the window when the runtime shuts down, after every other system: systems shut down from the highest
/// order to the lowest, and some (UI fonts, sprite textures) must free GPU memory while the window still exists.
/// </summary>
internal sealed class WindowCloser : EngineSystem
{
    bool closed;

    public override int Order => int.MinValue;

    public override void Shutdown()
    {
        if (closed) return;
        closed = true;
        Raylib.CloseWindow();
    }
}
