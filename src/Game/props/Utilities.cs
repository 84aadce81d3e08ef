using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>Removes its object <see cref="time"/> seconds after each time it is switched on.</summary>
public class DestroyTimer : Component
{
    public float time;

    protected override void OnEnabled() => Runtime.Destroy(SceneObject, time);
}

/// <summary>Spins its object about its own Z axis.</summary>
public class Rotate : Component
{
    /// <summary>Degrees per second.</summary>
    public float rotateZSpeed = 100f;

    protected override void OnFrame() =>
        Transform.LocalRotation = Transform.LocalRotation * Mathx.AngleAxis(rotateZSpeed * Time.DeltaTime, Mathx.Forward);
}

/// <summary>Keeps its object turned, about the vertical only, to face a target.</summary>
public class LoookTaget : Component
{
    public Transform? ta;

    protected override void OnFrame()
    {
        if (ta == null) return;
        var d = ta.Position - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-12f) return;
        Transform.Rotation = Mathx.LookRotation(d, Mathx.Up);
    }
}

/// <summary>
/// Keeps its object turned to the camera's heading (about the vertical only), after everything else has moved in the
/// frame; its own pitch and roll stay as they were when it started.
/// </summary>
public class RotateToCamera : Component
{
    public const string NoCamera =
        "Could not find Main Camra. Please add a Main Camera or set it manually for -Reflection Camera- gameobject.";

    public Transform? mainCamera;
    Transform? gameobjectRotate;
    Vector3 mainCameraVector;
    bool looked;

    protected override void OnStarted()
    {
        gameobjectRotate = Transform;
        mainCameraVector = Transform.EulerAngles;
    }

    protected override void OnAfterFrame()
    {
        // The player's camera is made while the scene starts: look for it once the first frame has run.
        if (mainCamera == null && !looked)
        {
            looked = true;
            foreach (var o in Runtime.FindObjectsWithTag("MainCamera"))
                if (!o.IsTemplate) { mainCamera = o.Transform; break; }
            if (mainCamera == null) Runtime.Log.Error(NoCamera);
        }
        if (mainCamera == null || gameobjectRotate == null || mainCamera.SceneObject.IsDestroyed) return;
        gameobjectRotate.Rotation = Mathx.Euler(mainCameraVector.X, mainCamera.EulerAngles.Y, mainCameraVector.Z);
    }
}

/// <summary>Makes <see cref="car"/> the player's car when it starts, for test scenes that build a car without a game start.</summary>
public class Tetsik : Component
{
    public SceneObject? car;

    protected override void OnStarted()
    {
        if (car != null) StaticVar.insAuto = car;
    }
}
