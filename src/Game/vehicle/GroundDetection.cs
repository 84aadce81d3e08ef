using Engine.Core;
using Torq.GameBalance;

namespace Torq;

/// <summary>
/// The scene's surface registry: the default ground surface and a cache of which object carries which surface
/// entity (objects without one are cached as well, so every object is looked up once).
/// </summary>
public class GroundDetection : Singleton<GroundDetection>
{
    public GroundConfig? DefaultGroundConfig;

    readonly Dictionary<SceneObject, IGroundEntity?> groundsDictionary = new();

    public IReadOnlyDictionary<SceneObject, IGroundEntity?> GroundsDictionary => groundsDictionary;

    /// <summary>The default surface; creates the scene's ground detection from the resources settings when there is none.</summary>
    public static GroundConfig? GetDefaultGroundConfig
    {
        get
        {
            var instance = LiveInstance;
            if (instance == null)
            {
                var rt = Runtime.Current ?? throw new InvalidOperationException("No runtime is running on this thread.");
                var template = B.ResourcesSettings.DefaultGroundDetection;
                SceneObject obj;
                if (template != null && template.Runtime == rt) obj = rt.Instantiate(template);
                else
                {
                    // No usable template: a bare detector with a neutral surface keeps the wheels working.
                    obj = rt.CreateObject("GroundDetection");
                    obj.AddComponent<GroundDetection>().DefaultGroundConfig = new GroundConfig { Caption = "Default", WheelStiffness = 1f };
                }
                rt.Log.Info("GroundDetection has been created");
                instance = LiveInstance ?? obj.GetComponent<GroundDetection>();
            }
            return instance?.DefaultGroundConfig;
        }
    }

    /// <summary>The surface entity on <paramref name="obj"/>, or null; answers are cached for the scene's life.</summary>
    public static IGroundEntity? GetGroundEntity(SceneObject obj)
    {
        var instance = LiveInstance;
        if (instance == null)
        {
            Log.Error("Scene without GroundDetection");
            return null;
        }
        var cache = instance.groundsDictionary;
        if (cache.TryGetValue(obj, out var entity)) return entity;
        entity = obj.GetComponent<IGroundEntity>();
        cache[obj] = entity;
        return entity;
    }
}
