using Engine.Core;

namespace Torq;

/// <summary>
/// Base of scene-singleton components. The first one created becomes <see cref="Instance"/>; a later one destroys
/// itself at creation and does nothing else. The instance is forgotten when it is destroyed, so the next scene's
/// copy can take over.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public static T? Instance { get; private set; }

    /// <summary>Keep the object across scene loads.</summary>
    public bool dontDestroyOnLoad;

    /// <summary>The live instance, ignoring one whose object has already been destroyed.</summary>
    internal static T? LiveInstance => Instance != null && !Instance.IsDestroyed ? Instance : null;

    protected override void OnCreated()
    {
        if (LiveInstance != null && LiveInstance != this)
        {
            Destroy(this);
            return;
        }
        Instance = (T)this;
        if (dontDestroyOnLoad) SceneObject.KeepAcrossLoads();
        AwakeSingleton();
    }

    /// <summary>Runs once when this component becomes the instance.</summary>
    protected virtual void AwakeSingleton() { }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Forgets the instance (tests start each case clean).</summary>
    public static void ResetInstance() => Instance = null;
}
