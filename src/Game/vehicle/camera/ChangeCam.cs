using Engine.Core;
using Engine.Graphics;
using Engine.Input;

namespace Torq;

/// <summary>Swaps between the main camera and a second one while P is held.</summary>
public class ChangeCam : Component
{
    public Camera? cam1;
    public Camera? camMain;

    protected override void OnFrame()
    {
        // The player's camera is replaced with its player object when the car changes.
        if (camMain == null || camMain.IsDestroyed)
        {
            camMain = MainCameraOf(Runtime);
            return;
        }
        if (!Input.GetKey(Key.P)) return;
        if (cam1 != null) cam1.Enabled = !cam1.Enabled;
        camMain.Enabled = !camMain.Enabled;
    }

    /// <summary>The camera on the first object tagged "MainCamera", if any.</summary>
    internal static Camera? MainCameraOf(Runtime runtime)
    {
        foreach (var o in runtime.FindObjectsWithTag("MainCamera"))
        {
            var cam = o.GetComponent<Camera>();
            if (cam != null) return cam;
        }
        return null;
    }
}
